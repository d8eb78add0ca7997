using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.UI;

/// <summary>A graphic under a pointer position, with what orders it among the others.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Graphic graphic, Canvas canvas, int depth, int layerRank)
    {
        Graphic = graphic;
        Canvas = canvas;
        SortingOrder = canvas.SortingOrder;
        Depth = depth;
        LayerRank = layerRank;
    }

    public Graphic Graphic { get; }
    /// <summary>The layer canvas the graphic draws in.</summary>
    public Canvas Canvas { get; }
    public int SortingOrder { get; }
    /// <summary>The graphic's place in its canvas's drawing order (higher draws later, on top).</summary>
    public int Depth { get; }
    /// <summary>Order of the layer among equal sorting orders (later enabled draws on top).</summary>
    internal int LayerRank { get; }
    public SceneObject Object => Graphic.Owner;

    /// <summary>True when this hit is drawn above <paramref name="other"/>.</summary>
    internal bool IsAbove(in RaycastHit other)
    {
        if (SortingOrder != other.SortingOrder) return SortingOrder > other.SortingOrder;
        if (LayerRank != other.LayerRank) return LayerRank > other.LayerRank;
        return Depth > other.Depth;
    }

    /// <summary>Sorts hits topmost first, in place, without allocating.</summary>
    internal static void SortTopmostFirst(List<RaycastHit> hits, int start)
    {
        for (int i = start + 1; i < hits.Count; i++)
        {
            var item = hits[i];
            int j = i - 1;
            while (j >= start && item.IsAbove(hits[j]))
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = item;
        }
    }

    public override string ToString() => $"{Object.Name} ({Graphic.GetType().Name}, order {SortingOrder}, depth {Depth})";
}
