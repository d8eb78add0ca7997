namespace ReelWords.Tools.SceneBuilder;

/// <summary>How the ten things of a chapter's scene are laid out on its stage.</summary>
public enum Layout
{
    /// <summary>Five things on the floor, then five on the wall above them.</summary>
    Stage,
    /// <summary>Two piles growing on a table in the middle.</summary>
    Pile,
    /// <summary>People walking in and lining up in two ranks.</summary>
    Line,
    /// <summary>Ten pictures pinned to the wall in two rows.</summary>
    Board,
    /// <summary>Five lamps on the floor and five bulbs above, switched on one by one while the room brightens.</summary>
    Lights,
}
