using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Graphics;

/// <summary>Keeps what is to be drawn: world drawables by sorting order, then layers by sorting order.</summary>
public sealed class RenderQueue
{
    readonly List<IWorldDrawable> world = new();
    readonly List<IDrawLayer> layers = new();
    static readonly Comparison<IWorldDrawable> WorldOrder = static (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.DrawTieBreak.CompareTo(b.DrawTieBreak);
    };
    static readonly Comparison<IDrawLayer> LayerOrder = static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder);

    public void Add(IWorldDrawable d) => world.Add(d);
    public void Remove(IWorldDrawable d) => world.Remove(d);
    public void Add(IDrawLayer l) => layers.Add(l);
    public void Remove(IDrawLayer l) => layers.Remove(l);
    long tieBreak;
    /// <summary>A rising number so equal sorting orders draw in the order things appeared.</summary>
    public long NextTieBreak() => ++tieBreak;
    public int WorldCount => world.Count;
    public IReadOnlyList<IDrawLayer> Layers => layers;

    /// <summary>Draws everything: the world under the camera, then the layers.</summary>
    public void Draw(DrawContext context, Camera camera)
    {
        // Insertion sort keeps it allocation-free and is fast on an almost sorted list.
        InsertionSort(world, WorldOrder);
        var m = camera.WorldToDraw;
        for (int i = 0; i < world.Count; i++) world[i].Draw(context, m);
        InsertionSort(layers, LayerOrder);
        for (int i = 0; i < layers.Count; i++) layers[i].Draw(context);
    }

    static void InsertionSort<T>(List<T> list, Comparison<T> cmp)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && cmp(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
