namespace ReelWords.Platform.Input;

/// <summary>Sees each frame's keys before the components do and may take some (a focus that moves or presses).</summary>
public interface IKeyRouter
{
    /// <summary>Called once a frame before the keys are handed out.</summary>
    void BeginFrame();
    /// <summary>Returns true when the key was used up and the components must not see it.</summary>
    bool TakeKey(Key key);
}
