using ReelWords.Core;
using ReelWords.Platform;

namespace ReelWords.Game.Tests.Core;

public class SectionSettingsTests
{
    [Fact]
    public void FreshProfile_ReadsTheDefaults()
    {
        TestGame.NewHost();
        Assert.Equal((100, 0, 2, 1, 7), (SectionSettings.Coin, SectionSettings.Hint, SectionSettings.HintBoom, SectionSettings.LastLevel, SectionSettings.LastIdRate));
        Assert.Equal(("NewGame", 1), (SectionSettings.LastDay, SectionSettings.DayDaily));
        Assert.Equal((true, false, false), (SectionSettings.FirstOpen, SectionSettings.DailyGift, SectionSettings.TestForVideo));
        // Reading a default writes nothing.
        Assert.False(Prefs.HasKey(SectionSettings.CoinKey));
    }

    [Theory]
    [InlineData(271, 270)]
    [InlineData(-3, 0)]
    [InlineData(135, 135)]
    public void LastLevel_IsClampedWhenWritten(int written, int stored)
    {
        TestGame.NewHost();
        SectionSettings.LastLevel = written;
        Assert.Equal(stored, Prefs.GetInt(SectionSettings.LastLevelKey));
    }

    [Theory]
    [InlineData(1, 0, 0, 0)]
    [InlineData(10, 0, 0, 9)]
    [InlineData(11, 1, 1, 0)]
    [InlineData(21, 2, 2, 0)]
    [InlineData(270, 26, 26, 9)]
    [InlineData(0, 0, 0, -1)]
    public void Chapters_FollowTheLastLevelOutsideTheGameplayScene(int last, int current, int lastChapter, int index)
    {
        TestGame.NewHost();
        SectionSettings.LastLevel = last;
        Assert.Equal((current, lastChapter, index), (SectionSettings.CurrentChapter, SectionSettings.LastChapter, SectionSettings.CurrentIndexLevelInChapter));
    }

    [Fact]
    public void CurrentChapter_FollowsTheLevelBeingPlayed_WhileThePuzzleControllerExists()
    {
        var host = TestGame.NewHost();
        SectionSettings.LastLevel = 50;
        var gm = SceneObject.Create(host.Engine, "GameManager").AddComponent(new GameManager());
        GameManager.instance = gm;
        gm.currentPlayLevel = 12;
        try
        {
            Assert.Equal(1, SectionSettings.CurrentChapter);
        }
        finally
        {
            GameManager.instance = null;
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void StoredFlags_AreTrueOnlyForOne(int stored, bool read)
    {
        TestGame.NewHost();
        Prefs.SetInt(SectionSettings.FirstOpenKey, stored);
        Assert.Equal(read, SectionSettings.FirstOpen);
    }

    [Fact]
    public void CurrencySetters_AnnounceTheStoredValueOnce_EvenWhenUnchanged()
    {
        TestGame.NewHost();
        var seen = new List<(string, int)>();
        Callback<int> coin = v => seen.Add(("coin", v));
        Callback<int> hint = v => seen.Add(("hint", v));
        Callback<int> bomb = v => seen.Add(("bomb", v));
        EventDispacher<int>.AddListener(EventName.On_Coin_Changed, coin);
        EventDispacher<int>.AddListener(EventName.On_Hint_Changed, hint);
        EventDispacher<int>.AddListener(EventName.On_HintBoom_Changed, bomb);
        try
        {
            SectionSettings.Coin = 100;
            SectionSettings.Hint = 3;
            SectionSettings.HintBoom = 1;
            SectionSettings.LastLevel = 4;
            Assert.Equal(new[] { ("coin", 100), ("hint", 3), ("bomb", 1) }, seen);
        }
        finally
        {
            EventDispacher<int>.RemoveListener(EventName.On_Coin_Changed, coin);
            EventDispacher<int>.RemoveListener(EventName.On_Hint_Changed, hint);
            EventDispacher<int>.RemoveListener(EventName.On_HintBoom_Changed, bomb);
        }
    }
}
