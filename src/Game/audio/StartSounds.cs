using ReelWords.Platform;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Audio;

/// <summary>Plays a character voice picked by the animation its skeleton starts with, ducking the music under it.</summary>
public sealed class SoundVfxController : Component
{
    protected override void Start()
    {
        var sound = GetService<SoundController>();
        if (sound == null || !sound._isSound) return;
        // A world or an interface display alike.
        var display = GetComponent<ISkeletonDisplay>();
        if (display == null) return;
        var random = Engine.Random;
        switch (display.AnimationName)
        {
            case "b_1":
                sound.FadeMusic(random.Range(0, 2) == 0 ? sound.b_1_long : sound.b_1_short);
                break;
            case "circle_1":
                sound.FadeMusic(random.Range(0, 2) == 0 ? sound.circle1_2 : sound.circle1_1, 0.3f);
                break;
            case "love_1":
                sound.FadeMusic(sound.love_1);
                break;
            case "z_1":
                sound.FadeMusic(sound.z_1, 0.3f);
                break;
            case "star_1":
                sound.FadeMusic(sound.star_1, 0.5f);
                break;
            case "song_1":
                sound.FadeMusic(sound.song_1, 0.5f);
                break;
            // "fire_1" and every other animation stay quiet.
        }
    }
}

/// <summary>Plays a named sound (a chapter cue) when its object starts.</summary>
public sealed class Sound_Orvik : Component
{
    public string? NameMusic;
    /// <summary>Kept for the dressing files; the named sound plays at its source's volume.</summary>
    public float voilum = 1f;

    protected override void Start()
    {
        if (GetService<SoundController>() is { _isSound: true } sound) sound.PlaySoundName(NameMusic);
    }
}

/// <summary>Plays a clip at a volume when its object starts.</summary>
public sealed class Sound_Orvik2 : Component
{
    public AudioClip? NameMusic;
    public float voilum = 1f;

    protected override void Start()
    {
        if (GetService<SoundController>() is { _isSound: true } sound) sound.PlaySfxIsExist(NameMusic, voilum);
    }
}

/// <summary>Starts the scene's music when the scene is built (the gameplay scene plays a gameplay track).</summary>
public sealed class SceneMusic : Component
{
    public enum Track { Menu, Gameplay }

    public Track track = Track.Gameplay;

    // In the creation step, right after the sound controller's own, so the menu music it starts is replaced
    // before a frame has played.
    protected override void Awake()
    {
        var sound = GetService<SoundController>();
        if (sound == null) return;
        if (track == Track.Menu) sound.PlayMusicBgMenu();
        else sound.PlayMusicBgGame();
    }
}
