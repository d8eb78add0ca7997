/*
 * Follows the game's clips from the background build, through SoundLibrary, to the controller's
 * fields and the real gameplay scene. The first test builds the actual bank and waits for it in
 * real time. The other two take only the names from SoundBank and pair them with short silent
 * clips, so they check the wiring and not the sound. The last one assembles a full engine with
 * GameSetup over a temporary content folder and has to clean up both by itself.
 */
using ReelWords.Audio;
using ReelWords.Audio.Bank;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.Audio;

/// <summary>The sound bank built in the background, and the gameplay scene's sound controller over it.</summary>
public sealed class SoundWiringTests
{
    [Fact]
    public void Bank_IsBuiltAndPreparedOffTheFrameThread_ThenPublishedWithOneLogLine()
    {
        var audio = new RecordingAudioBackend();
        var log = new RecordingLog();
        var library = SoundBankLoader.StartBuilding(log, audio);
        // The build runs on another thread, so real time is polled instead of stepping a host. The
        // wait also ends on Failed, which lets a broken build show up at the next check without
        // using up the 60 s.
        Assert.True(SpinWait.SpinUntil(() => library.IsReady || library.Failed, TimeSpan.FromSeconds(60)), "the bank never became ready");
        Assert.False(library.Failed);
        // Every clip was handed to the backend before the library opened.
        Assert.Equal(SoundBank.ClipNames.Order(StringComparer.Ordinal), audio.Prepared.Order(StringComparer.Ordinal));
        // Both sides are sorted because order does not matter; a missing, extra or repeated name
        // still fails.
        Assert.Equal(SoundBank.ClipNames.Order(StringComparer.Ordinal), library.Clips.Keys.Order(StringComparer.Ordinal));
        var tap = library.Get("sfxTextWord")!;
        var synth = SoundBank.Build("sfxTextWord");
        Assert.Equal(synth.LengthSeconds, tap.Length, 4);
        Assert.Equal(synth.SampleRate, tap.SampleRate);
        var ready = Assert.Single(log.Lines, l => l.Message.StartsWith("Sound bank ready in ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, ready.Level);
        Assert.EndsWith($" ms ({SoundBank.ClipNames.Count} clips)", ready.Message);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void EveryClipField_TakesTheClipOfItsName_WhenTheBankArrives()
    {
        using var rig = new SoundRig();
        var library = SoundLibrary.Of(SoundBank.ClipNames.Select(n => SoundRig.Clip(n, 0.1f)));
        library.AssignTo(rig.Sound);
        // Picks up public instance fields typed exactly AudioClip; arrays and lists of clips are
        // not covered here.
        var fields = typeof(SoundController).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(AudioClip)).ToList();
        // Without this, a reflection query that finds nothing would let the loop below pass
        // without checking a single field.
        Assert.NotEmpty(fields);
        // A clip field added without being handed its clip would stay silent for good.
        foreach (var f in fields)
            Assert.True(ReferenceEquals(library.Get(f.Name), f.GetValue(rig.Sound)), $"{f.Name} did not take its clip");
        // A library without a field's clip leaves the field as it was.
        var kept = rig.Sound.sfxWrong;
        SoundLibrary.Of(new[] { SoundRig.Clip("sfxHint", 0.1f) }).AssignTo(rig.Sound);
        Assert.Same(kept, rig.Sound.sfxWrong);
        Assert.Equal("sfxHint", rig.Sound.sfxHint!.Name);
    }

    [Fact]
    public void GameplayScene_PlaysAGameplayTrack_TapsTheirSound_AndKeepsOneControllerAcrossReloads()
    {
        var contentDir = Directory.CreateTempSubdirectory("rw-wiring-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(contentDir, "words.json"), GameFixture.Standard());
            var store = new MemoryKeyValueStore();
            store.SetInt("hdb1", 1);
            var log = new RecordingLog();
            var engine = GameSetup.CreateEngine(log, new GameOptions(), store, headless: true, art: new ArtLibrary(log));
            engine.AddService(new ResourceLoader(contentDir, log));
            var audio = new RecordingAudioBackend();
            engine.AddService<IAudioBackend>(audio);
            // Effects last 0.1 s and everything else 8 s, so the music keeps playing through the
            // short checks.
            var clips = SoundBank.ClipNames.Select(n => SoundRig.Clip(n, n.StartsWith("sfx", StringComparison.Ordinal) ? 0.1f : 8));
            engine.AddService(SoundLibrary.Of(clips));
            var host = new HeadlessHost(engine);
            engine.Scenes.LoadSceneImmediate(GameplayScene.Name);
            host.Step();

            var sound = host.Engine.Single<SoundController>()!;
            var music = sound.bgSoundSource!;
            Assert.True(music.IsPlaying);
            Assert.StartsWith(SoundLibrary.GameplayPrefix, music.Clip!.Name);
            Assert.Equal(sound.VolumeBgIngame, music.Volume, 3);
            Assert.Equal(3, sound.listGamePlayBGSound.Length);
            // This count, like the three tracks above, follows from the names in SoundBank, so
            // adding or removing a cue there means changing it here.
            Assert.Equal(27, sound.ListSoundAnim.Count);

            var gm = host.Engine.Single<GameManager>()!;
            Assert.True(host.StepUntil(() => gm.BoardReady && !gm.BlockAll, 10), "the board never became ready");
            // ClickBt can also hold inactive tiles, so the tap goes to the first one that is
            // active.
            var tile = gm.ClickBt.First(t => t.Owner.ActiveSelf);
            host.TapWorld(tile.Transform.Position);
            Assert.Contains(audio.Plays, p => p.Clip == "sfxTextWord");

            // Reloading builds the scene again, and the surviving controller must remain the only
            // one while still playing a gameplay track.
            engine.Scenes.LoadScene(GameplayScene.Name);
            host.Step(2);
            Assert.Same(sound, host.Engine.Single<SoundController>());
            Assert.Single(engine.Scenes.LoadedScenes().SelectMany(s => s.Roots), o => o.Name == "SoundController");
            Assert.StartsWith(SoundLibrary.GameplayPrefix, music.Clip!.Name);
            Assert.True(music.IsPlaying);
            // Only warnings that mention sound, music, clips or routines fail the test; others are
            // let through.
            var audioTrouble = log.Lines.Where(l => l.Level >= LogLevel.Warning
                && System.Text.RegularExpressions.Regex.IsMatch(l.Message, @"\b([Ss]ound|[Mm]usic|[Cc]lip|Routine)")).Select(l => l.Message);
            Assert.Empty(audioTrouble);

            foreach (var scene in engine.Scenes.LoadedScenes().ToList())
                foreach (var root in scene.Roots.ToList()) root.Destroy();
        }
        finally
        {
            // A folder that is still in use must not turn a passing test into a failure or hide
            // the assertion that ended it.
            try { Directory.Delete(contentDir, true); } catch (IOException) { }
        }
    }
}
