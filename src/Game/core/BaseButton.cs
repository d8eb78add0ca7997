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
        restScale = Transform.LocalScale;
        var up = new Vector3(restScale.X * percentScale / 100, restScale.Y * percentScale / 100, 0);
        // Recycled tweens and capture-free callbacks: a press allocates nothing.
        Transform.ScaleTo(up, 0.05f).SetRecyclable().OnComplete(static b => b.ScaleBack(), this);
    }

    Vector3 restScale;

    void ScaleBack() => Transform.ScaleTo(restScale, 0.05f).SetRecyclable().OnComplete(static b => b.BounceDone(), this);

    void BounceDone()
    {
        isAnimRun = false;
        for (int i = 0; i < completedAnimCallback.Count; i++) completedAnimCallback[i]();
    }
}
