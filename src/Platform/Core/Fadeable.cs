namespace ReelWords.Platform;

/// <summary>Anything with an overall alpha a tween can fade (images, texts, canvas groups, skeleton displays).</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}

/// <summary>Anything with a volume a tween can fade (audio sources).</summary>
public interface IHasVolume
{
    float Volume { get; set; }
}

/// <summary>Anything with a colour a tween can blend.</summary>
public interface IColored
{
    Color Color { get; set; }
}
