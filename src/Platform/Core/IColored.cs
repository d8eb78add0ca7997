namespace ReelWords.Platform.Core;

/// <summary>Anything with a colour a tween can blend.</summary>
public interface IColored
{
    Color Color { get; set; }
}
