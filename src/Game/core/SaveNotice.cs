using ReelWords.Platform;

namespace ReelWords.Core;

/// <summary>
/// A small "not saved" badge, shown while the store holds a value it could not write (a full disk, a lock held by
/// another program) and gone once everything is saved. It only reads a flag each frame.
/// </summary>
public sealed class SaveNotice : Component
{
    public IKeyValueStore? store;
    /// <summary>The badge shown while values are unsaved.</summary>
    public SceneObject? badge;

    protected override void Start() => Show();

    protected override void Update() => Show();

    void Show()
    {
        if (badge == null) return;
        bool unsaved = store?.HasUnsavedChanges ?? false;
        if (badge.ActiveSelf != unsaved) badge.SetActive(unsaved);
    }
}
