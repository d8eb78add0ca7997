using ReelWords.Audio;
using ReelWords.Menus;
using ReelWords.Platform;

namespace ReelWords.Scenes;

/// <summary>
/// The dark stage the look-at scenes open on: the camera, the backdrop that covers it, and (for the ones that
/// play sounds) a sound controller with its music source.
/// </summary>
static class PreviewStage
{
    public static void Dress(Engine engine, Ui ui, bool withSound)
    {
        engine.Camera.OrthographicSize = 9.6f;
        engine.Camera.Background = Color.FromHex("#1A0716");
        var backdrop = SceneObject.Create(engine, "Backdrop");
        backdrop.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("world/backdrop"), SortingOrder = -100 });
        backdrop.AddComponent(new CoverCamera());
        if (!withSound) return;
        var sound = SceneObject.Create(engine, "SoundController");
        var controller = sound.AddComponent(new SoundController());
        controller.bgSoundSource = sound.AddComponent(new AudioSource { Loop = true });
    }
}
