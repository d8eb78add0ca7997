using System.Globalization;
using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;
using ReelWords.Rewards;

namespace ReelWords.Daily;

/// <summary>
/// The daily scene's end: what the day paid (the prize, a streak milestone, the piggy's words) and the streak.
/// The coins fly into the counter; once they have landed the Home button takes the player back home.
/// </summary>
public sealed class DailyCompletePopup : Component
{
    public const float OpenTime = 0.35f, FlyDelay = 0.7f;
    static readonly Color MilestoneColour = Color.FromHex("#F26E3F"), InkColour = Color.FromHex("#4A1838");

    public DailyRecord record = null!;
    public SceneObject? panel;
    public Image? dimmer;
    public Text? titleText, dateText, answerText, prizeText, milestoneText, bonusText, streakText;
    public Text? coinText;
    public Transform? coinIcon, coinCounter, flyFrom;
    public SceneObject? homeButton;
    public FlyViewManager? fly;
    public string homeScene = "Home";

    /// <summary>The popup is up; <see cref="HomeShown"/> once its coins have landed.</summary>
    public bool IsOpen => panel is { ActiveSelf: true };
    public bool HomeShown => homeButton is { ActiveInHierarchy: true };

    Callback<int>? onCoin;

    protected override void Awake()
    {
        if (GetService<EventDispacher>() is { } events) events.AddListener(EventName.On_Coin_Changed, onCoin = ShowCoins);
    }

    protected override void OnDestroy()
    {
        if (onCoin != null) GetService<EventDispacher>()?.RemoveListener(EventName.On_Coin_Changed, onCoin);
    }

    public void Open(DateOnly day, string answer, DailyResult result)
    {
        Engine.Marks.Note("daily popup opened");
        Set(titleText, result.Replay ? "Scene replayed" : "Daily scene solved!");
        Set(dateText, DailyDate.Caption(day));
        Set(answerText, answer);
        // The lines that apply, top down, with no gap where one does not.
        Set(prizeText, result.Replay ? "Replays pay no prize" : "Day's prize  +" + (result.Prize - result.Milestone).ToString(CultureInfo.InvariantCulture));
        string milestone = result.Milestone > 0 ? result.Streak.ToString(CultureInfo.InvariantCulture) + "-day streak bonus  +" + result.Milestone.ToString(CultureInfo.InvariantCulture) : "";
        string bonus = result.BonusCoins > 0 ? "Bonus words  +" + result.BonusCoins.ToString(CultureInfo.InvariantCulture) : "";
        Set(milestoneText, milestone.Length > 0 ? milestone : bonus);
        Set(bonusText, milestone.Length > 0 ? bonus : "");
        if (milestoneText != null) milestoneText.Color = milestone.Length > 0 ? MilestoneColour : InkColour;
        Set(streakText, StreakLine(result.Streak));
        ShowCoins(Service<SectionSettings>().Coin);
        homeButton?.SetActive(false);
        if (dimmer != null)
        {
            dimmer.Owner.SetActive(true);
            dimmer.Alpha = 0;
            dimmer.FadeTo(0.7f, 0.2f);
        }
        if (panel != null)
        {
            panel.SetActive(true);
            panel.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
            panel.Transform.ScaleTo(Vector3.One, OpenTime).SetEase(Ease.OutBack);
        }
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxTrueStar);
        TaskUtil.Delay(this, Pay, FlyDelay);
    }

    public static string StreakLine(int streak) => streak switch
    {
        0 => "No streak yet",
        1 => "Streak: 1 day",
        _ => "Streak: " + streak.ToString(CultureInfo.InvariantCulture) + " days",
    };

    /// <summary>The coins owed fly into the counter, each piece stored as it lands; without the fly effect they are stored at once.</summary>
    void Pay()
    {
        int coins = record.TakeOwed();
        if (coins <= 0 || fly == null || flyFrom == null)
        {
            if (coins > 0) Service<SectionSettings>().Coin += coins;
            ShowHome();
            return;
        }
        fly.StoreObjParent = coinCounter;
        fly.StoreSth = coinText;
        fly.SetTargetTran(coinIcon);
        fly.FlyObjParent = fly.Transform;
        fly.Collect(coins, FlyViewManager.WorldOf(Engine, flyFrom), ObjectFlyType.Coin, ShowHome);
    }

    void ShowHome()
    {
        if (homeButton == null) return;
        homeButton.SetActive(true);
        homeButton.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        homeButton.Transform.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>The Home button (Enter too): back to the home screen.</summary>
    public void OnHomeButtonClick()
    {
        if (!HomeShown) return;
        homeButton!.SetActive(false);
        Engine.Scenes.LoadScene(homeScene);
    }

    void ShowCoins(int coins) => Set(coinText, coins.ToString(CultureInfo.InvariantCulture));

    static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
