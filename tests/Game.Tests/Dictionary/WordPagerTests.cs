using System.Numerics;
using ReelWords.Dictionary;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Game.Tests.Dictionary;

/// <summary>The panel's pager: its buttons and dots for one, two and three pages, snapping, and the drag hand-over of a page.</summary>
public sealed class WordPagerTests
{
    static readonly string[] Words = { "CATS", "ACTS", "SCAT" };

    static GameFixture Opened(int pages, int width = 1080, int height = 1920)
    {
        var long_ = string.Concat(Enumerable.Range(1, 40).Select(i => $"{i}. (noun) a sense long enough to wrap over more than one line of the page\n\n"));
        var fx = new ScriptedDictionaryHttp().Scene(width: width, height: height, prepare: s =>
        {
            foreach (var w in Words) s.SetString(DefinitionText.DictionaryKeyPrefix + w, w == "CATS" ? long_ : "1. (noun) " + w.ToLowerInvariant() + "\n\n");
        });
        fx.Single<DictionaryController>()!.Open(Words.Take(pages).ToArray());
        fx.Host.StepSeconds(1.5f);
        return fx;
    }

    static EpisodesScroller Pager(GameFixture fx) => fx.Single<DictionaryController>()!.parentItemDictionary!.GetComponent<EpisodesScroller>()!;

    // What the pager shows on a page: the title, which dot is lit, and which buttons.
    static string State(GameFixture fx)
    {
        var p = Pager(fx);
        var lit = string.Concat(p.dots.Select(d => d.Lit ? "●" : "○"));
        return $"{fx.Single<DictionaryController>()!.txtTitle!.Value} {lit} {(p.btnPrevious!.ActiveSelf ? "<" : "-")}{(p.btnNext!.ActiveSelf ? ">" : "-")}";
    }

    [Theory]
    [InlineData(1, new[] { "CATS ● --" })]
    [InlineData(2, new[] { "ACTS ○● <-", "CATS ●○ ->", "ACTS ○● <-" })]
    [InlineData(3, new[] { "SCAT ○○● <-", "ACTS ○●○ <>", "CATS ●○○ ->", "ACTS ○●○ <>" })]
    public void Buttons_PageAndLight(int pages, string[] states)
    {
        using var fx = Opened(pages);
        var pager = Pager(fx);
        Assert.Equal(pages, pager.dots.Count);
        Assert.Equal(pages, pager.parentDot!.Children.Count);
        var seen = new List<string> { State(fx) };
        // Back to the first page, then one forward; every press through the pointer, on the button itself.
        for (int i = 1; i < states.Length; i++)
        {
            var button = i < pages ? pager.btnPrevious! : pager.btnNext!;
            fx.TapUi(button);
            fx.Host.StepSeconds(0.7f);
            seen.Add(State(fx));
        }
        Assert.Equal(states, seen);
        Assert.Equal(pager.spaceBetween * pager.itemIndex, pager.scrollRect!.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void OnePage_StaysPut_WhateverIsDone()
    {
        using var fx = Opened(1);
        var pager = Pager(fx);
        float before = pager.scrollRect!.HorizontalNormalizedPosition;
        pager.OnClickButtonNext();
        pager.OnValueChanged(Vector2.Zero);
        pager.Released();
        fx.Host.StepSeconds(1);
        Assert.Equal(before, pager.scrollRect.HorizontalNormalizedPosition);
        Assert.Equal(0, pager.itemIndex);
        Assert.True(pager.dots[0].Lit);
    }

    [Fact]
    public void Reopening_WithOtherWords_BuildsTheirDotsOnly()
    {
        using var fx = Opened(3);
        var panel = fx.Single<DictionaryController>()!;
        panel.OnClose();
        fx.Host.Step(2);
        Assert.Empty(Pager(fx).parentDot!.Children);
        panel.Open(new[] { "ACTS", "SCAT" });
        fx.Host.StepSeconds(1);
        Assert.Equal(2, Pager(fx).parentDot!.Children.Count);
        Assert.Equal("SCAT ○● <-", State(fx));
    }

    [Fact]
    public void DragEndingNearTheRestingPlace_SnapsBackAndRelights()
    {
        using var fx = Opened(3);
        var pager = Pager(fx);
        pager.scrollRect!.HorizontalNormalizedPosition = 1f - 0.004f;
        pager.OnValueChanged(Vector2.Zero);
        pager.Released();
        fx.Host.StepSeconds(0.7f);
        Assert.Equal(1f, pager.scrollRect.HorizontalNormalizedPosition, 3);
        Assert.Equal("SCAT ○○● <-", State(fx));
        // Past the dead zone the drag points to the next page over.
        pager.scrollRect.HorizontalNormalizedPosition = 1f - 0.1f;
        pager.OnValueChanged(Vector2.Zero);
        Assert.Equal("ACTS ○●○ <>", State(fx));
        pager.Released();
        fx.Host.StepSeconds(0.7f);
        Assert.Equal(0.5f, pager.scrollRect.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void SidewaysSwipe_MovesTheStrip_UpwardSwipe_ScrollsThePage()
    {
        using var fx = Opened(3);
        var panel = fx.Single<DictionaryController>()!;
        // To the long page first.
        Pager(fx).OnClickButtonPrevious();
        Pager(fx).OnClickButtonPrevious();
        fx.Host.StepSeconds(1);
        Assert.Equal("CATS ●○○ ->", State(fx));
        var page = panel.parentItemDictionary!.Children[0];
        var pageScroll = page.GetComponent<ScrollRect>()!;
        var content = (RectTransform)page.GetComponent<ItemDictionary>()!.content!.Transform;
        var centre = new Vector2(fx.Engine.View.Width / 2f, fx.Engine.View.Height / 2f);

        // The headless host lays no text out, so the block is given the height the text would give it.
        content.SizeDelta = new Vector2(content.SizeDelta.X, 2400);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, -1200);
        fx.Host.Step();
        float contentBefore = content.AnchoredPosition.Y;
        // View coordinates grow upwards: this is a swipe up the screen.
        fx.Host.Drag(centre - new Vector2(0, 200), centre + new Vector2(0, 200), frames: 12);
        fx.Host.StepSeconds(0.5f);
        Assert.True(MathF.Abs(content.AnchoredPosition.Y - contentBefore) > 200, $"an upward swipe scrolls a long definition ({contentBefore} -> {content.AnchoredPosition.Y})");
        Assert.Equal("CATS ●○○ ->", State(fx));

        float pageY = content.AnchoredPosition.Y;
        // Mostly sideways, a little up: the page must not take the up part.
        fx.Host.Drag(centre + new Vector2(300, 60), centre + new Vector2(-300, -60), frames: 12);
        Assert.Equal(pageY, content.AnchoredPosition.Y, 1);
        fx.Host.StepSeconds(0.8f);
        Assert.Equal("ACTS ○●○ <>", State(fx));
        Assert.True(pageScroll.Enabled);
    }
}
