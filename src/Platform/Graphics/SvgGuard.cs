using System.Xml;

namespace ReelWords.Platform.Graphics;

/// <summary>
/// Looks an SVG over before the renderer sees it. The renderer walks nesting and references recursively, so a
/// file nested thousands deep overflows the stack (which kills the process), and references that each use the
/// one before twice ask for billions of drawn elements (which never finishes). Both are refused here, the
/// nesting counted through references too (a use of a deep group nests that group once more); so are
/// references that lead back to themselves (the renderer's own check of them recurses without end) and
/// references to anything outside the file (a file or a web address: art is self-contained, and reading
/// "/dev/zero" or a slow server would hang the load).
/// </summary>
public static class SvgGuard
{
    public const int MaxDepth = 64;
    public const long MaxDrawnElements = 100_000;
    const int MaxReferenceChain = 8;

    sealed class Node
    {
        public readonly List<int> Children = new();
        public List<string>? References;
    }

    /// <summary>Why the file should not be drawn, or null when it is fine to hand to the renderer.</summary>
    public static string? Problem(string svgText)
    {
        var nodes = new List<Node>();
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        List<string>? styleReferences = null;
        string? outside = null;
        var open = new Stack<int>();
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), settings);
            bool inStyle = false;
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        if (reader.Depth >= MaxDepth) return $"nests elements more than {MaxDepth} deep";
                        int index = nodes.Count;
                        var node = new Node();
                        nodes.Add(node);
                        if (open.Count > 0) nodes[open.Peek()].Children.Add(index);
                        if (reader.MoveToFirstAttribute())
                        {
                            do
                            {
                                if (reader.LocalName == "id") ids.TryAdd(reader.Value, index);
                                else AddReferences(reader.LocalName, reader.Value, ref node.References, ref outside);
                            }
                            while (reader.MoveToNextAttribute());
                            reader.MoveToElement();
                        }
                        inStyle = reader.LocalName == "style";
                        if (!reader.IsEmptyElement) open.Push(index);
                        else inStyle = false;
                        break;
                    case XmlNodeType.EndElement:
                        if (open.Count > 0) open.Pop();
                        inStyle = false;
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA when inStyle:
                        if (reader.Value.Contains("@import", StringComparison.OrdinalIgnoreCase)) outside ??= "@import";
                        AddReferences("", reader.Value, ref styleReferences, ref outside);
                        break;
                }
            }
        }
        catch (XmlException e)
        {
            // The renderer's reader is lenient and would draw what comes after the fault unchecked.
            return $"is not well-formed XML ({e.Message})";
        }

        if (outside != null) return $"refers to something outside the file ('{(outside.Length > 60 ? outside[..60] + "..." : outside)}')";

        var cost = new long[nodes.Count];
        var chainBelow = new int[nodes.Count]; // the longest run of references from here down
        var depthBelow = new int[nodes.Count]; // the deepest nesting from here down, references followed
        var state = new byte[nodes.Count]; // 0 new, 1 being counted (a cycle the renderer cuts), 2 counted
        long total = 0;
        for (int i = 0; i < nodes.Count; i++)
        {
            // Roots only: children are counted through their parents.
            if (state[i] == 0)
            {
                long c = Cost(i, 0);
                if (c == -1) return $"chains references more than {MaxReferenceChain} deep";
                if (c == -2) return $"nests elements more than {MaxDepth} deep through its references";
                if (c == -3) return "refers to itself through its references";
                total = Saturate(total + c);
            }
        }
        if (styleReferences != null)
        {
            // A style rule can reach every element of the file.
            foreach (var id in styleReferences)
                if (ids.TryGetValue(id, out int target)) total = Saturate(total + Saturate(cost[target] * nodes.Count));
        }
        if (total > MaxDrawnElements) return $"would draw more than {MaxDrawnElements} elements through its references";
        return null;

        long Cost(int i, int chain)
        {
            if (state[i] == 2) return cost[i];
            if (state[i] == 1) return 0;
            if (chain > MaxReferenceChain) return -1;
            state[i] = 1;
            long sum = 1;
            int below = 0, deep = 0;
            foreach (int child in nodes[i].Children)
            {
                long c = Cost(child, chain);
                if (c < 0) return c;
                sum = Saturate(sum + c);
                below = Math.Max(below, chainBelow[child]);
                deep = Math.Max(deep, depthBelow[child] + 1);
            }
            if (nodes[i].References is { } refs)
                foreach (var id in refs)
                {
                    if (!ids.TryGetValue(id, out int target)) continue;
                    if (state[target] == 1) return -3;
                    long c = Cost(target, chain + 1);
                    if (c < 0) return c;
                    sum = Saturate(sum + c);
                    if (state[target] == 2)
                    {
                        below = Math.Max(below, chainBelow[target] + 1);
                        deep = Math.Max(deep, depthBelow[target] + 1);
                    }
                }
            if (below > MaxReferenceChain) return -1;
            if (deep > MaxDepth) return -2;
            chainBelow[i] = below;
            depthBelow[i] = deep;
            state[i] = 2;
            cost[i] = sum;
            return sum;
        }
    }

    static long Saturate(long v) => v < 0 || v > MaxDrawnElements * 1000 ? MaxDrawnElements * 1000 : v;

    /// <summary>Collects "#id" of an href and every "url(#id)" in a value; the first reference out of the file goes to <paramref name="outside"/>.</summary>
    static void AddReferences(string name, string value, ref List<string>? into, ref string? outside)
    {
        if (name == "href")
        {
            var v = value.Trim();
            if (v.StartsWith('#')) (into ??= new()).Add(v[1..].Trim());
            else if (!v.StartsWith("data:", StringComparison.OrdinalIgnoreCase)) outside ??= v;
            return;
        }
        int at = 0;
        while ((at = value.IndexOf("url(", at, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            at += 4;
            int end = value.IndexOf(')', at);
            if (end < 0) break;
            var inner = value[at..end].Trim().Trim('\'', '"').Trim();
            if (inner.StartsWith('#')) (into ??= new()).Add(inner[1..]);
            else if (!inner.StartsWith("data:", StringComparison.OrdinalIgnoreCase)) outside ??= inner;
            at = end;
        }
    }
}
