/*
 * Covers the colour markup of UI text: what the parser strips, which runs it reports, and how the
 * text component keeps the result. Parser cases feed a source string to the parser and flatten the
 * returned text and runs into one readable string for comparison. A further test goes through the
 * component to check when the stored result is reused and when it is rebuilt.
 */
using ReelWords.Platform.UI;

namespace ReelWords.Platform.Tests.UI;

public class RichTextTests
{
    /// <summary>Each run as "piece=colour" ("-" for the text's own colour), joined by "|".</summary>
    static string Describe(string shown, List<TextRun> runs) => string.Join("|", runs.Select(r =>
        shown.Substring(r.Start, r.Length) + "=" + (r.HasColor ? Hex(r.Color) : "-")));

    /// <summary>
    /// Rounds instead of truncating, so a channel that began as a byte and became a fraction
    /// returns to the same byte. Alpha is included, and a colour given with six digits ends in ff.
    /// </summary>
    static string Hex(Color c) =>
        $"{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}{(int)MathF.Round(c.A * 255):x2}";

    /// <summary>
    /// Colours nest, so a closing tag returns to the enclosing colour. Neighbouring runs of equal
    /// colour merge into one, an unclosed colour lasts to the end, and empty text has no runs. A
    /// tag that cannot be read stays visible, along with the closing tag that would have matched
    /// it.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "plain=-")]
    [InlineData("", "", "")]
    [InlineData("a<color=#ff0000>b</color>c", "abc", "a=-|b=ff0000ff|c=-")]
    [InlineData("<color=#FF0000>red</color> and <color=#00ff0080>green</color>", "red and green", "red=ff0000ff| and =-|green=00ff0080")]
    [InlineData("<color=#ff0000>a<color=#0000ff>b</color>c</color>d", "abcd", "a=ff0000ff|b=0000ffff|c=ff0000ff|d=-")]
    [InlineData("x<color=#zzzzzz>y</color>", "x<color=#zzzzzz>y</color>", "x<color=#zzzzzz>y</color>=-")]
    [InlineData("x<color=red>y</color>", "x<color=red>y</color>", "x<color=red>y</color>=-")]
    [InlineData("<b>bold</b>", "<b>bold</b>", "<b>bold</b>=-")]
    [InlineData("<color=#ff0000>open", "open", "open=ff0000ff")]
    [InlineData("a</color>b", "a</color>b", "a</color>b=-")]
    [InlineData("a<color=#ff0000 b", "a<color=#ff0000 b", "a<color=#ff0000 b=-")]
    [InlineData("<color=\"#00ff00\">q</color>", "q", "q=00ff00ff")]
    [InlineData("<color=#ff0000>a</color><color=#ff0000>b</color>", "ab", "ab=ff0000ff")]
    [InlineData("1 < 2 <color=#0000ff>ok</color>", "1 < 2 ok", "1 < 2 =-|ok=0000ffff")]
    public void Parse_SplitsColouredRunsAndShowsAnythingElse(string source, string shown, string runs)
    {
        var list = new List<TextRun>();
        var result = RichText.Parse(source, list);
        Assert.Equal(shown, result);
        Assert.Equal(runs, Describe(result, list));
    }

    [Fact]
    public void TextWithoutMarkup_IsKeptAsItIs()
    {
        var source = "no tags here";
        // Checks for the same string instance, so plain text must pass through without a copy.
        Assert.Same(source, RichText.Parse(source, new List<TextRun>()));
    }

    [Fact]
    public void Text_ParsesOnlyWhenTheValueChanges_AndCanShowMarkupAsTyped()
    {
        var engine = UIKit.NewEngine();
        var canvas = UIKit.NewCanvas(engine);
        var text = UIKit.Centered(engine, "t", canvas.Owner, new(100, 100)).AddComponent(new Text { Value = "<color=#ff0000>x</color>" });
        var shown = text.ShownText;
        text.Value = "<color=#ff0000>x</color>";
        // Assigning an equal value must keep the earlier result, which is why this compares
        // instances and not contents.
        Assert.Same(shown, text.ShownText);
        Assert.Equal("x", shown);
        // The value does not change here, so the switch itself has to discard the parsed text and
        // its runs.
        text.RichTextEnabled = false;
        Assert.Equal("<color=#ff0000>x</color>", text.ShownText);
        Assert.False(Assert.Single(text.Runs).HasColor);
    }
}
