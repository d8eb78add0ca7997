/*
 * Plays the talk animation once when shown, lets the skeleton's Complete event switch it to
 * looping idle, and hides the object on the button press.
 */
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Rewards;

/// <summary>The character that cheers the very first win: talks once, then idles until its button is pressed.</summary>
public sealed class FirstWinCharacter : Component, IFirstWinTutorial
{
    public string talkAnim = "speak_1";
    public string idleAnim = "idle";
    public SkeletonGraphic? charSkeletonGraphic;
    public bool isShow;

    Action<TrackEntry>? onComplete;

    public void OnShow()
    {
        Owner.SetActive(true);
        isShow = true;
        if (charSkeletonGraphic == null) return;
        var state = charSkeletonGraphic.State;
        onComplete ??= Completed;
        // Detaching first keeps a single subscription when OnShow runs again without a button
        // press between.
        state.Complete -= onComplete;
        state.SetAnimation(0, talkAnim, false);
        state.Complete += onComplete;
    }

    void Completed(TrackEntry entry)
    {
        // Idle loops can raise Complete too; the name check stops them restarting idle.
        if (entry.Animation.Name == talkAnim) charSkeletonGraphic?.State.SetAnimation(0, idleAnim, true);
    }

    public void OnButtonClick()
    {
        isShow = false;
        // onComplete stays null until OnShow has run with a skeleton.
        if (charSkeletonGraphic != null && onComplete != null) charSkeletonGraphic.State.Complete -= onComplete;
        Owner.SetActive(false);
    }
}
