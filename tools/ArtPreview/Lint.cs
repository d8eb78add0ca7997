/*
 * Checks the .svg files under a directory against a fixed set of rules and reports what breaks
 * them. Run walks the tree, prints one line per problem and a final total, and returns 0 only when
 * there were no problems, so it can serve as an exit code. Check parses a single file and returns
 * its messages.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace ArtPreview;

/// <summary>Checks the rules every sprite file keeps, so the game's loader never meets a surprise.</summary>
internal static partial class Lint
{
    public static int Run(string dir)
    {
        int problems = 0, files = 0;
        long bytes = 0;
        // Ordinal order keeps the report the same whatever the culture or file system order.
        foreach (var path in Directory.EnumerateFiles(dir, "*.svg", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal))
        {
            files++;
            bytes += new FileInfo(path).Length;
            foreach (var p in Check(path))
            {
                problems++;
                Console.WriteLine($"{Path.GetRelativePath(dir, path)}: {p}");
            }
        }
        Console.WriteLine($"{files} files, {bytes} bytes, {problems} problems");
        return problems == 0 ? 0 : 1;
    }

    private static IEnumerable<string> Check(string path)
    {
        XElement root;
        string text = File.ReadAllText(path);
        // Parse throws when there is no root element, so Root is not null here. Malformed XML ends
        // the check with this one message, as the later rules need a tree.
        try { root = XDocument.Parse(text).Root!; }
        catch (System.Xml.XmlException e) { return [$"not well-formed XML: {e.Message}"]; }

        var list = new List<string>();
        if (root.Name.LocalName != "svg") list.Add("root is not <svg>");
        // NumberStyles.None accepts digits only: "64" passes, while "64px", "-5" and "1.5" fail. A
        // missing or rejected value leaves 0 for the comparisons below.
        bool okW = int.TryParse(root.Attribute("width")?.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int w);
        bool okH = int.TryParse(root.Attribute("height")?.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int h);
        if (!okW || !okH) list.Add("root width/height must be whole pixels");
        string? vb = root.Attribute("viewBox")?.Value;
        if (vb != $"0 0 {w} {h}") list.Add($"viewBox '{vb}' does not match 0 0 {w} {h}");
        if (root.Attribute("data-slice") is { } s)
        {
            // The border is taken from both sides, so it is doubled: in a 60x60 sprite 20 passes
            // and 31 is reported.
            if (!int.TryParse(s.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int b)) list.Add("data-slice is not a whole number");
            else if (b * 2 > Math.Min(w, h)) list.Add($"data-slice {b} leaves no centre in {w}x{h}");
        }
        foreach (var e in root.DescendantsAndSelf())
        {
            string n = e.Name.LocalName;
            if (n is "text" or "tspan" or "image" or "foreignObject" or "script" or "style")
                list.Add($"<{n}> is not allowed");
            if (n.StartsWith("fe", StringComparison.Ordinal) && n != "feGaussianBlur")
                list.Add($"<{n}> filter primitive: prefer gradients");
            // Comparing local names covers both href and xlink:href.
            foreach (var a in e.Attributes())
                if (a.Name.LocalName == "href" && !a.Value.StartsWith('#'))
                    list.Add($"external reference '{a.Value}'");
        }
        if (UrlRef().IsMatch(text)) list.Add("url() to something outside the file");
        return list;
    }

    /// <summary>
    /// Matches "url(" unless "#" follows directly, so url(#a) passes and url(a.svg) is reported.
    /// </summary>
    [GeneratedRegex(@"url\((?!#)")]
    private static partial Regex UrlRef();
}
