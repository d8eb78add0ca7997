using System.Numerics;
using ReelWords.Platform.UI;

namespace ReelWords.Platform.Tests.UI;

/// <summary>The fake context makes every character half the size wide and lines one size tall.</summary>
public class TextLayoutTests
{
    sealed class Fixture
    {
        public readonly Engine Engine = UIKit.NewEngine();
        public readonly Canvas Canvas;
        public readonly Text Text;
        public readonly FakeDrawContext Context = new();

        public Fixture(string value, Vector2 box, float size = 10, bool wrap = true, TextAnchor align = TextAnchor.UpperLeft)
        {
            Canvas = UIKit.NewCanvas(Engine);
            Text = UIKit.Centered(Engine, "text", Canvas.Owner, box).AddComponent(new Text
            {
                Value = value,
                Font = UIKit.TestFont,
                FontSize = size,
                Wrap = wrap,
                Alignment = align,
                Color = Color.White,
            });
        }

        public List<FakeDrawContext.Call> Draw()
        {
            // Clears the earlier calls so the result covers this pass alone. The measurement count
            // is read across several draws by the caching test.
            Context.Clear();
            Canvas.Draw(Context);
            return Context.OfKind(FakeDrawContext.Kind.Text).ToList();
        }

        /// <summary>
        /// Text is measured through the draw context, so the tests draw before they read this. The
        /// ranges index the shown text, with markup already removed.
        /// </summary>
        public string Lines => string.Join("|", Text.Lines.Select(l => Text.ShownText.Substring(l.Start, l.Length)));
    }

    /// <summary>
    /// At 60 units "hello world" takes 55 and fits, but " foo" would make it 75. At 44 even "world
    /// foo", 45 wide, is split. A line of exactly the box width stays whole, spaces at a break are
    /// dropped, a word too long for the box is cut after the characters that fit, and an empty line
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 60, true, "hello world|foo")]
    [InlineData("hello world foo", 44, true, "hello|world|foo")]
    [InlineData("hello world foo", 60, false, "hello world foo")]
    [InlineData("a\nb c", 100, true, "a|b c")]
    [InlineData("a\n\nb", 100, false, "a||b")]
    [InlineData("abcdefghij", 30, true, "abcdef|ghij")]
    [InlineData("one  two", 20, true, "one|two")]
    [InlineData("<color=#ff0000>red</color> blue", 20, true, "red|blue")]
    [InlineData("fits exactly", 60, true, "fits exactly")]
    public void Wrapping_BreaksAtSpacesInsideTheWidth(string value, float width, bool wrap, string lines)
    {
        var f = new Fixture(value, new(width, 200), wrap: wrap);
        f.Draw();
        Assert.Equal(lines, f.Lines);
    }

    /// <summary>
    /// The text block is 10 x 10 in a 100-unit box, and the expected point is its top-left corner.
    /// Centred, that is -5 and 5; at the right or bottom it is 50 - 10 = 40 and -50 + 10 = -40.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -50f, 50f)]
    [InlineData(TextAnchor.UpperCenter, -5f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -5f, 5f)]
    [InlineData(TextAnchor.MiddleRight, 40f, 5f)]
    [InlineData(TextAnchor.LowerLeft, -50f, -40f)]
    [InlineData(TextAnchor.LowerRight, 40f, -40f)]
    public void Alignment_PlacesTheBlockInsideTheRect(TextAnchor align, float x, float y)
    {
        var f = new Fixture("ab", new(100, 100), align: align);
        var call = Assert.Single(f.Draw());
        Assert.Equal(new Vector2(x, y), call.TopLeft);
        Assert.Equal("ab", call.Piece);
    }

    [Fact]
    public void ColouredRuns_DrawAsPiecesAtTheirPlaceInTheLine()
    {
        var f = new Fixture("ab<color=#ff0000>cd</color> e", new(100, 100), align: TextAnchor.UpperLeft);
        f.Text.Alpha = 0.5f;
        var calls = f.Draw();
        Assert.Equal(new[] { "ab", "cd", " e" }, calls.Select(c => c.Piece));
        // A piece begins where the one before it ends, and two characters are 10 units wide.
        Assert.Equal(new[] { -50f, -40f, -30f }, calls.Select(c => c.TopLeft.X));
        // The component's alpha also fades a run with a colour of its own, not just the text in
        // the base colour.
        Assert.Equal(new Color(1, 0, 0, 0.5f), calls[1].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), calls[0].Color);
    }

    [Fact]
    public void LineSpacing_SpreadsTheLines()
    {
        var f = new Fixture("a\nb", new(100, 100));
        f.Text.LineSpacing = 1.5f;
        var calls = f.Draw();
        Assert.Equal(new[] { 50f, 35f }, calls.Select(c => c.TopLeft.Y));
    }

    /// <summary>
    /// At size 20 the nine characters are 90 wide and fit the first box on one line. In the second,
    /// a four-letter word is exactly 40 wide, so size 21 would overflow.
    /// </summary>
    [Theory]
    [InlineData("aaaa aaaa", 100, 20, 20f)]  // one line, limited by the height
    [InlineData("aaaa aaaa", 40, 100, 20f)]  // two lines; a size more would break the words
    [InlineData("aaaa aaaa", 1, 1, 5f)]      // nothing fits: the smallest size
    public void BestFit_PicksTheLargestSizeThatFits(string value, float width, float height, float size)
    {
        var f = new Fixture(value, new(width, height));
        // The fixture's font size of 10 sets no limit here, as the results of 20 and 5 show. The
        // search runs between the two bounds set below.
        f.Text.BestFit = true;
        f.Text.MinSize = 5;
        f.Text.MaxSize = 40;
        var call = f.Draw()[0];
        Assert.Equal(size, f.Text.UsedFontSize);
        Assert.Equal(size, call.Size);
    }

    /// <summary>
    /// Growth starts at the built size of 10 and stops at the grown size or at the last size that
    /// fits. In the third case size 12 makes four characters 24 wide and 13 would make them 26,
    /// over 25. In the fifth, two lines of 12 are 24 tall and two of 13 would be 26.
    /// </summary>
    [Theory]
    [InlineData("abcd", 100, 12, false, 15f, 15f)]        // one line may stand a quarter taller than its box
    [InlineData("abcd", 100, 10, false, 15f, 13f)]        // but no more (12.5, and the half unit of slack)
    [InlineData("abcd", 25, 10, false, 20f, 12f)]         // grows only as far as the width holds
    [InlineData("abcd", 10, 10, false, 20f, 10f)]         // already wider than its box: keeps its size
    [InlineData("aaaa aaaa", 40, 25, true, 15f, 12f)]     // wrapped lines must stay inside the height
    [InlineData("abcdefgh", 40, 100, true, 15f, 10f)]     // a size more would break the word
    [InlineData("abcd", 100, 10, false, 5f, 10f)]         // never below the built size
    [InlineData("abcd", 100, 4, false, 20f, 10f)]         // already taller than its box: keeps its size
    public void GrownSize_TakesTheLargestSizeThatStillFits(string value, float width, float height, bool wrap, float grown, float used)
    {
        var f = new Fixture(value, new(width, height), size: 10, wrap: wrap);
        f.Text.GrownSize = grown;
        var calls = f.Draw();
        Assert.Equal(used, f.Text.UsedFontSize);
        Assert.All(calls, c => Assert.Equal(used, c.Size));
        // Makes sure that resizing loses no characters. Spaces are ignored because wrapping drops
        // them at a line break.
        Assert.Equal(value.Replace(" ", ""), string.Concat(calls.Select(c => c.Piece)).Replace(" ", ""));
    }

    [Fact]
    public void Outline_DrawsARingOfCopiesUnderTheText()
    {
        var f = new Fixture("ab", new(100, 20), wrap: false);
        f.Text.OutlineWidth = 2;
        f.Text.OutlineColor = Color.Black;
        var calls = f.Draw();
        Assert.Equal(5, calls.Count);
        // The text itself is drawn last so that it covers the four copies.
        var main = calls[^1];
        Assert.Equal(Color.White, main.Color);
        var ring = calls.Take(4).ToList();
        Assert.All(ring, c => Assert.Equal(Color.Black, c.Color));
        // One copy 2 units off towards each corner.
        Assert.Equal(new[] { new Vector2(-2, -2), new Vector2(-2, 2), new Vector2(2, -2), new Vector2(2, 2) },
            ring.Select(c => c.TopLeft - main.TopLeft).OrderBy(v => v.X).ThenBy(v => v.Y));

        // A width of zero must leave out the copies altogether instead of drawing them under the
        // text.
        f.Text.OutlineWidth = 0;
        Assert.Single(f.Draw());
    }

    [Fact]
    public void Layout_IsKeptUntilTextSizeOrRectChange()
    {
        var f = new Fixture("some words to wrap here", new(60, 100));
        f.Draw();
        // The number of measurements stands in for layout work: if it does not grow between draws,
        // the stored layout was reused.
        int first = f.Context.MeasureCalls;
        Assert.True(first > 0);
        for (int i = 0; i < 5; i++) f.Draw();
        Assert.Equal(first, f.Context.MeasureCalls);

        f.Text.Value = "other words";
        f.Draw();
        Assert.True(f.Context.MeasureCalls > first);
        int afterText = f.Context.MeasureCalls;
        f.Text.Owner.Rt().SizeDelta = new Vector2(30, 100);
        f.Draw();
        Assert.True(f.Context.MeasureCalls > afterText);
        // The box now holds six characters of 5 units, so the two five-letter words no longer
        // share a line.
        Assert.Equal("other|words", f.Lines);
        int afterRect = f.Context.MeasureCalls;
        f.Text.FontSize = 4;
        f.Draw();
        Assert.True(f.Context.MeasureCalls > afterRect);
        // At size 4 a character is 2 units wide, so the eleven characters take 22 of the 30 units
        // and join up again.
        Assert.Equal("other words", f.Lines);
    }

    [Fact]
    public void NoFont_DrawsNothingAndSaysSoOnce()
    {
        var f = new Fixture("hello", new(100, 100));
        f.Text.Font = null;
        Assert.Empty(f.Draw());
        // Draws a second time to show that the message is not repeated with each pass.
        f.Draw();
        var log = (RecordingLog)f.Engine.Log;
        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("no font")));
        // The engine's default font serves every text without its own.
        f.Engine.AddService(UIKit.TestFont);
        Assert.Single(f.Draw());
    }
}
