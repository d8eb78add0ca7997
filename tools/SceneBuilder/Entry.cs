namespace ReelWords.Tools.SceneBuilder;

/// <summary>How one thing arrives in the scene.</summary>
public enum Entry
{
    Pop,
    Drop,
    Slide,
    Rise,
    Pin,
    Walk,
    Stack,
    Switch,
}
