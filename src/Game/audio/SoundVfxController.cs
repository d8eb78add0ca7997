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
            default:
                // "fire_1" and every other animation stay quiet.
                break;
        }
    }
}
