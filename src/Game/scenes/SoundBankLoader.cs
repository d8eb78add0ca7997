using System.Diagnostics;
using ReelWords.Audio;
using ReelWords.Audio.Bank;
using ReelWords.Platform;

namespace ReelWords.Scenes;

/// <summary>
/// Builds the sound bank in the background at start and hands it over as a <see cref="SoundLibrary"/>. The
/// sound controller picks the clips up as soon as they are ready; until then every sound is silent.
/// </summary>
public static class SoundBankLoader
{
    /// <summary>
    /// Starts synthesising every clip on worker threads and preparing it for <paramref name="backend"/> there too;
    /// the library is published only then, so the frame thread never waits on either.
    /// </summary>
    public static SoundLibrary StartBuilding(ILog log, IAudioBackend backend) => StartBuilding(log, backend, new SoundLibrary());

    /// <summary>The same, filling a library the game already holds (it stays silent until then).</summary>
    public static SoundLibrary StartBuilding(ILog log, IAudioBackend backend, SoundLibrary library)
    {
        var watch = Stopwatch.StartNew();
        Task.Run(() =>
        {
            try
            {
                var clips = ToAudioClips(SoundBank.BuildAll());
                long built = watch.ElapsedMilliseconds;
                foreach (var clip in clips) backend.Prepare(clip);
                library.Publish(clips);
                log.Info($"Sound bank ready in {watch.ElapsedMilliseconds} ms ({clips.Count} clips)");
                log.Debug($"Sound bank synthesised in {built} ms, prepared for the device in {watch.ElapsedMilliseconds - built} ms");
            }
            catch (Exception e)
            {
                library.Fail();
                log.Error($"The sound bank could not be built ({e.GetType().Name}: {e.Message}); the game runs silent");
            }
        });
        return library;
    }

    public static List<AudioClip> ToAudioClips(IReadOnlyDictionary<string, SynthClip> bank)
    {
        var list = new List<AudioClip>(bank.Count);
        foreach (var (name, clip) in bank)
            list.Add(new AudioClip(name, clip.ToPcmBytes(), clip.SampleRate, clip.Channels));
        return list;
    }

    /// <summary>Gives the controller the engine's clips, if they are ready.</summary>
    public static void Assign(Engine engine, SoundController controller) => engine.GetService<SoundLibrary>()?.AssignTo(controller);
}
