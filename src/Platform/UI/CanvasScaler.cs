using ReelWords.Platform.Core;

namespace ReelWords.Platform.UI;

/// <summary>
/// Scales a canvas with the view, the usual "scale with screen size" rule: the canvas is laid out at
/// <see cref="ReferenceResolution"/> and scaled by the width ratio (match 0), the height ratio (match 1)
/// or their log blend in between. Put it on the same object as the root <see cref="Canvas"/>.
/// </summary>
public sealed class CanvasScaler : Component
{
    System.Numerics.Vector2 reference = new(1080f, 1920f);
    float match;
    float scale = 1f;
    int viewVersionSeen = -1;
    bool dirty = true;

    /// <summary>The size the canvas is designed for, in canvas units. Default 1080 x 1920.</summary>
    public System.Numerics.Vector2 ReferenceResolution
    {
        get => reference;
        set { reference = value; dirty = true; }
    }

    /// <summary>0 scales by width, 1 by height; values between blend the two on a log scale.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set { match = Math.Clamp(value, 0f, 1f); dirty = true; }
    }

    /// <summary>View pixels per canvas unit; recomputed when the view's size or the settings change.</summary>
    public float ScaleFactor
    {
        get
        {
            var view = Owner?.Engine.View;
            if (view == null) return scale;
            if (dirty || view.Version != viewVersionSeen)
            {
                scale = Compute(view.Width, view.Height, reference.X, reference.Y, match);
                viewVersionSeen = view.Version;
                dirty = false;
            }
            return scale;
        }
    }

    /// <summary>The scale for a view of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static float Compute(float width, float height, float referenceWidth, float referenceHeight, float match)
    {
        if (width <= 0 || height <= 0 || referenceWidth <= 0 || referenceHeight <= 0) return 1f;
        float logW = MathF.Log2(width / referenceWidth);
        float logH = MathF.Log2(height / referenceHeight);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
