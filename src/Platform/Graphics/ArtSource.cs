namespace ReelWords.Platform.Graphics;

/// <summary>One SVG file of the art folder: its sprite name (the path without ".svg"), where it is and its bytes.</summary>
internal readonly record struct ArtSource(string Name, string Path, byte[] Bytes);
