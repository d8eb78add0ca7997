/*
 * Shows the congratulating character, records the intro tutorial as seen, then lets the talk
 * animation run once before idle loops, with the completion handler taken off again on close or
 * destruction.
 */
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Game;

/// <summary>The character who congratulates the player on the level-complete popup after the very first win.</summary>
public sealed class Level1Tutorial : Component
{
    public string talkAnim = "speak_1";
    public string idleAnim = "idle";
    public SkeletonGraphic? charSkeletonGraphic;
    public bool isShow;

    /// <summary>
    /// The state now holding the handler, kept so that removal reaches the same object it was added
    /// to.
    /// </summary>
    AnimationState? subscribed;

    public void OnShow()
    {
        Owner.SetActive(true);
        isShow = true;
        var tutorials = GetService<TutorialManager>();
        if (tutorials != null) tutorials.TutorialIntro = true;
        else Service<Prefs>().SetBool(TutorialManager.TutorialIntroKey, true);
        var state = charSkeletonGraphic?.State;
        if (state == null) return;
        state.SetAnimation(0, talkAnim, false);
        // Repeated shows would otherwise stack handlers on the state.
        Unsubscribe();
        state.Complete += OnComplete;
        subscribed = state;
    }

    void OnComplete(TrackEntry entry)
    {
        // Reacts to the talk clip only, so a completion of the idle clip does not restart it.
        if (entry.Animation.Name == talkAnim) charSkeletonGraphic?.State.SetAnimation(0, idleAnim, true);
    }

    public void OnButtonClick()
    {
        isShow = false;
        Unsubscribe();
        Owner.SetActive(false);
    }

    void Unsubscribe()
    {
        if (subscribed != null) subscribed.Complete -= OnComplete;
        subscribed = null;
    }

    protected override void OnDestroy() => Unsubscribe();
}
