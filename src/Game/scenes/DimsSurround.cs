using ReelWords.Platform.UI;

namespace ReelWords.Scenes;

/// <summary>On a dimmer: while it is shown, the theatre beside the view in a wide window dims with it.</summary>
public sealed class DimsSurround : Component
{
    Image? image;

    protected override void OnEnable()
    {
        image ??= Owner.GetComponent<Image>();
        if (image != null) GetService<TheatreSurround>()?.AddDimmer(image);
    }

    protected override void OnDisable()
    {
        if (image != null) GetService<TheatreSurround>()?.RemoveDimmer(image);
    }

    protected override void OnDestroy() => OnDisable();
}
