using ReelWords.Platform;

namespace ReelWords.Core;

/// <summary>
/// Holds the two tutorial flags other screens test: the intro dialog and the first-win character have been
/// shown. Survives scene changes; a copy built by a later scene takes over the slot.
/// </summary>
public sealed class TutorialManager : Component
{
    public const string TutorialIntroKey = "TutorialIntroKey";
    public const string TutorialLevel1Key = "TutorialLevel1Key";

    Prefs Prefs => Service<Prefs>();

    protected override void Awake()
    {
        var earlier = Engine.Services.Get<TutorialManager>();
        Engine.Services.Add(this);
        Owner.SurviveSceneChanges();
        // The flags live in the store, so the copy taken over holds nothing: it goes rather than pile up a copy a scene.
        if (earlier != null && earlier != this && !earlier.IsDestroyed) earlier.Owner.Destroy();
    }

    protected override void OnDestroy()
    {
        if (Engine.Services.Get<TutorialManager>() == this) Engine.Services.Remove<TutorialManager>();
    }

    public bool TutorialIntro
    {
        get => Prefs.GetBool(TutorialIntroKey, false);
        set => Prefs.SetBool(TutorialIntroKey, value);
    }

    public bool TutorialLevel1
    {
        get => Prefs.GetBool(TutorialLevel1Key, false);
        set => Prefs.SetBool(TutorialLevel1Key, value);
    }
}
