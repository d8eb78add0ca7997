namespace ReelWords.Tools.SceneBuilder;

/// <summary>One chapter's scene: its layout, how things arrive on the floor and on the wall, and the ten things in order.</summary>
public sealed record Plan(Layout Layout, Entry Floor, Entry Wall, string[] Things, string[]? Fixtures = null, string[]? Tints = null);
