using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;

namespace ReelWords.Game.Tests.Audio;

/// <summary>
/// A headless engine whose scenes hold a sound controller with small silent clips, playing into a recording
/// backend. Every scene name it knows builds the same controller, so a later scene brings a copy.
/// </summary>
public sealed class SoundRig : IDisposable
{
    public static readonly string[] Scenes = { "Home", "SampleScene", "T", "Other" };

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public RecordingAudioBackend Audio { get; } = new();
    public RecordingLog Log => (RecordingLog)Engine.Log;
    public MemoryKeyValueStore Store { get; }
    /// <summary>The controller built by the first scene.</summary>
    public SoundController Sound { get; }

    public readonly AudioClip Menu = Clip("menu_BG_Loop", 20);
    public readonly AudioClip Anim = Clip("bgLoopAnim", 17);
    public readonly AudioClip[] Tracks = { Clip("game_bg_1", 18), Clip("game_bg_2", 16), Clip("game_bg_3", 17) };
    public readonly AudioClip Tap = Clip("sfxTextWord", 0.05f);
    public readonly AudioClip Star = Clip("sfxTrueStar", 1);
    public readonly AudioClip Voice = Clip("z_1", 2);
    public readonly AudioClip[] Jingles = { Clip("levelup_1", 3), Clip("levelup_2", 3) };
    public readonly AudioClip[] Cues = { Clip("chapter_01", 1), Clip("chapter_05", 20) };
    public readonly AudioClip[] Voices =
    {
        Clip("b_1_long", 1.4f), Clip("b_1_short", 0.7f), Clip("circle1_1", 0.8f), Clip("circle1_2", 1.2f),
        Clip("love_1", 1.5f), Clip("song_1", 2.3f), Clip("star_1", 0.9f),
    };

    /// <summary>A silent mono clip of <paramref name="seconds"/> at 8 kHz.</summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new byte[(int)MathF.Round(seconds * 8000) * 2], 8000, 1);

    /// <param name="scene">The first scene.</param>
    /// <param name="withClips">Give the controller its clips while the scene is built (as the editor would).</param>
    /// <param name="library">A sound library service to register before the scene.</param>
    /// <param name="sceneMusic">Add the gameplay music starter to every scene.</param>
    public SoundRig(string scene = "T", MemoryKeyValueStore? store = null, bool musicLoops = true, bool withClips = true,
        SoundLibrary? library = null, bool sceneMusic = false)
    {
        Store = store ?? new MemoryKeyValueStore();
        var engine = new Engine(new RecordingLog()) { Random = new SeededRandom(7) };
        SectionSettings.Install(engine, Store);
        engine.AddService<IAudioBackend>(Audio);
        if (library != null) engine.AddService(library);
        Host = new HeadlessHost(engine);
        SoundController? first = null;
        foreach (var name in Scenes)
            engine.Scenes.Register(name, s =>
            {
                var obj = SceneObject.Create(s.Engine, "SoundController");
                var c = obj.AddComponent(new SoundController());
                c.bgSoundSource = obj.AddComponent(new AudioSource { Loop = musicLoops });
                if (withClips) Fill(c);
                if (sceneMusic) SceneObject.Create(s.Engine, "SceneMusic").AddComponent(new SceneMusic());
                first ??= c;
            });
        engine.Scenes.LoadSceneImmediate(scene);
        Sound = first!;
    }

    void Fill(SoundController c)
    {
        c.menu_BG_Loop = Menu;
        c.bgLoopAnim = Anim;
        c.listGamePlayBGSound = Tracks;
        c.sfxTextWord = Tap;
        c.sfxTrueStar = Star;
        c.z_1 = Voice;
        c.listLevelupClip = Jingles;
        c.ListSoundAnim.AddRange(Cues);
        foreach (var v in Voices) typeof(SoundController).GetField(v.Name)!.SetValue(c, v);
    }

    /// <summary>Every clip of this rig, as a bank would hold them.</summary>
    public IEnumerable<AudioClip> AllClips() =>
        new[] { Menu, Anim, Tap, Star, Voice }.Concat(Tracks).Concat(Jingles).Concat(Cues).Concat(Voices);

    public AudioSource Music => Sound.bgSoundSource!;

    /// <summary>The effect source holding the clip of this name.</summary>
    public AudioSource Holding(string clip) => Sound.audioSources.Single(s => s.Clip?.Name == clip);

    /// <summary>Plays the device was asked for, of the clip of this name.</summary>
    public AudioEvent[] PlaysOf(string clip) => Audio.Plays.Where(p => p.Clip == clip).ToArray();

    public void Dispose()
    {
        foreach (var scene in Engine.Scenes.LoadedScenes().ToList())
            foreach (var root in scene.Roots.ToList()) root.Destroy();
    }
}
