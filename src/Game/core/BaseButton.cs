using System.Numerics;
using ReelWords.Audio;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;

namespace ReelWords.Core;

/// <summary>Gives a button press a short bounce and a click before its action runs.</summary>
public sealed class BaseButton : Component
{
    public readonly List<Action> completedAnimCallback = new();
    public float percentScale = 110;
    public bool isAnimRun;
    public bool isSound = true;

    /// <summary>Binds itself to the button on the same object, if there is one.</summary>
    protected override void Awake()
    {
        Owner.GetComponent<Platform.UI.Button>()?.OnClick.AddListener(ButtonClick);
    }

    public void ButtonClick()
    {
        if (isAnimRun) return;
        if (isSound)
        {
            var sound = GetService<SoundController>();
            sound?.PlaySFX(sound.sfxMainButton);
        }
        isAnimRun = true;
        var start = Transform.LocalScale;
        var up = new Vector3(start.X * percentScale / 100, start.Y * percentScale / 100, 0);
        Transform.ScaleTo(up, 0.05f).OnComplete(() =>
            Transform.ScaleTo(start, 0.05f).OnComplete(() =>
            {
                isAnimRun = false;
                for (int i = 0; i < completedAnimCallback.Count; i++) completedAnimCallback[i]();
            }));
    }
}
