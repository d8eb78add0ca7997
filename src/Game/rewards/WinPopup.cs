using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Rewards;

/// <summary>The level-complete popup. For now: a panel with the piggy's coins and a Next button.</summary>
public sealed class WinPopup : Component, ILevelCompletePopup
{
    SectionSettings SectionSettings => Service<SectionSettings>();

    public SceneObject? panel;
    public SceneObject? nextButton;
    public Text? titleText;
    public Text? coinsText;
    public Level? level;
    public int chapterIndex;
    public int piggyCoins;
    /// <summary>The pig that cheers while the panel is open.</summary>
    public Platform.Skeletal.SkeletonGraphic? pig;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    public void OnOpen(Level level, int chapterIndex, int piggyCoins, bool fromVideo)
    {
        Engine.Marks.Note("win popup opened");
        this.level = level;
        this.chapterIndex = chapterIndex;
        this.piggyCoins = piggyCoins;
        if (titleText != null) titleText.Value = $"Level {level.id} complete!";
        if (coinsText != null) coinsText.Value = piggyCoins > 0 ? $"+{piggyCoins} coins from the piggy" : "Well done, director!";
        panel?.SetActive(true);
        if (pig?.State != null)
        {
            // A happy hop, then back to breathing.
            pig.State.SetAnimation(0, "nha_tien", false);
            TaskUtil.Delay(this, () => pig.State?.SetAnimation(0, "idle", true), 1.4f);
        }
    }

    /// <summary>The Next button: pay the piggy's coins and open the next level.</summary>
    public void OnNext()
    {
        if (!IsOpen) return;
        GetService<ObjetPiggyBouns>()?.MarkPaid();
        if (piggyCoins > 0) SectionSettings.Coin += piggyCoins;
        piggyCoins = 0;
        panel?.SetActive(false);
        // Between two levels is the one moment a paced interstitial may come.
        GetService<Services.Bridge>()?.ShowInterstitial();
        var gm = GetService<GameManager>();
        // After the film's final level there is no next one: the level list opens instead.
        if (level?.id == SectionSettings.MaxLevel && gm != null && gm.currentPlayLevel >= SectionSettings.LastLevel && GetService<ILevelList>() is { } list)
        {
            list.OnOpen();
            return;
        }
        // A chapter's tenth level leads through the next chapter's film and the world map, which loads the level.
        if (level != null && level.id % 10 == 0 && level.id < SectionSettings.MaxLevel && GetService<IChapterFilm>() is { } film)
        {
            film.OnOpenAtGamePlay();
            return;
        }
        gm?.NextLevel();
    }
}
