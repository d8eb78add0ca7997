using System.Collections;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;

namespace ReelWords.Rewards;

/// <summary>
/// The loading veil: a row of panels closes like blinds, the named scene loads, and the panels open again in
/// reverse order. One veil serves the whole run; a copy in a later scene removes itself.
/// </summary>
public sealed class ShowLoadHide : Component
{
    public const float PanelTime = 0.2f;
    public const float PanelGap = 0.01f;
    public const float HoldBeforeLoad = 0.5f;

    public SceneObject? Chano;
    public SceneObject[] conno = Array.Empty<SceneObject>();

    /// <summary>A cover or uncover is under way.</summary>
    public bool IsRunning { get; private set; }
    /// <summary>Game time the last load was asked for (for tests and timings).</summary>
    public double LoadAskedAt { get; private set; } = -1;

    bool inCharge;

    protected override void Start()
    {
        if (!ClaimLongLivedSlot()) return;
        inCharge = true;
    }

    protected override void OnDestroy()
    {
        if (inCharge) Engine.Services.Release(this);
    }

    /// <summary>Covers the screen, loads <paramref name="namescene"/> and uncovers it.</summary>
    public void ChayChay(string namescene)
    {
        if (IsRunning) return;
        StartRoutine(Run(namescene));
    }

    IEnumerator Run(string namescene)
    {
        IsRunning = true;
        Chano?.SetActive(true);
        for (int i = 0; i < conno.Length; i++)
        {
            conno[i].Transform.ScaleYTo(1f, PanelTime);
            yield return Wait.Seconds(PanelGap);
        }
        yield return Wait.Seconds(HoldBeforeLoad);
        LoadAskedAt = Clock.TimeAsDouble;
        Engine.Scenes.LoadScene(namescene);
        // The load happens at the start of the next frame.
        yield return null;
        for (int i = conno.Length - 1; i >= 0; i--)
        {
            conno[i].Transform.ScaleYTo(0f, PanelTime);
            yield return Wait.Seconds(PanelGap);
        }
        // The last panel opens before the veil goes, so the blinds are seen opening.
        yield return Wait.Seconds(PanelTime);
        Chano?.SetActive(false);
        IsRunning = false;
    }
}
