using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using ReelWords.Progression;
using ReelWords.Rewards;
using ReelWords.Services;

namespace ReelWords.Menus;

/// <summary>The interface root of the gameplay scene: captions, dimmers, popups and the tall-screen fit.</summary>
public sealed class GamePlayMenu : Component, IGameplayScreen
{
    SectionSettings SectionSettings => Service<SectionSettings>();

    public ListLevelPopup? listLevelPopup;
    public Component? worldMapPopup;
    public Component? levelAnimationPopup;
    public SceneObject? parentPopup;
    public Template? cutPopupTemplate;
    public Template? wrapPartyPopupTemplate;
    public WinPopup? winPopup;
    public Rate? ratePopup;
    public Text? textCoin;
    public Text? textLevel;
    public Image? background;
    public Image? backgroundWinPopup;
    public Image? bgRate;
    public Image? bgDictionary;
    public CanvasScaler? bgCanvasScaler;
    public CanvasScaler? levelSelectCanvasScaler;
    public CanvasScaler? uiCanvas;
    public SceneObject? randomObj;
    public SceneObject? hintObj;
    public SceneObject? hintBoomObj;
    public UIRaycaster? uiRaycaster;
    public UIRaycaster? popupRaycaster;
    public SceneObject? testForVideoPanel;

    /// <summary>A panel that tells the player when a level cannot be shown.</summary>
    public SceneObject? messagePanel;
    /// <summary>Where the piggy stands, in the row of tool buttons.</summary>
    public SceneObject? piggySpot;
    public Text? messageText;

    /// <summary>The caption for a board that is not a numbered level (the daily scene's date); null: "Level N".</summary>
    public string? boardCaption;

    Callback<Level>? onLevelOpened;

    protected override void Awake()
    {
        var events = GetService<EventDispacher>();
        if (events != null) events.AddListener(EventName.On_Level_Opened, onLevelOpened = LevelOpened);
    }

    protected override void OnDestroy()
    {
        if (onLevelOpened != null) GetService<EventDispacher>()?.RemoveListener(EventName.On_Level_Opened, onLevelOpened);
    }

    /// <summary>A level opens on the board: the caption names it and the coin text shows the stored coins.</summary>
    void LevelOpened(Level level)
    {
        if (textLevel != null) textLevel.Value = boardCaption ?? "Level " + level.id;
        if (textCoin != null) textCoin.Value = SectionSettings.Coin.ToString();
    }

    protected override void Start()
    {
        FixedMultiScreen();
        if (textCoin != null) textCoin.Value = SectionSettings.Coin.ToString();
        if (SectionSettings.TestForVideo) testForVideoPanel?.SetActive(true);
        if (!SectionSettings.DailyGift) SectionSettings.DailyGift = true;
    }

    public void FixedMultiScreen()
    {
        float aspect = Round(Engine.Camera.Aspect, 2);
        if (aspect >= 0.56f) return;
        foreach (var scaler in new[] { bgCanvasScaler, levelSelectCanvasScaler, uiCanvas })
            if (scaler != null) scaler.MatchWidthOrHeight = 0;
        // The piggy stands in the same row, so it moves with the three buttons.
        foreach (var obj in new[] { randomObj, hintObj, hintBoomObj, piggySpot })
        {
            if (obj == null) continue;
            var p = obj.Transform.LocalPosition;
            obj.Transform.LocalPosition = new Vector3(p.X, p.Y - 100, p.Z);
        }
    }

    /// <summary>Rounds to <paramref name="digits"/> places, halves to even.</summary>
    public static float Round(float value, int digits)
    {
        double scale = Math.Pow(10, digits);
        double v = value * scale;
        double frac = v - Math.Truncate(v);
        double r;
        if (Math.Abs(Math.Abs(frac) - 0.5) < 1e-9) r = Math.Round(v, MidpointRounding.ToEven);
        else r = v >= 0 ? Math.Floor(v + 0.5) : Math.Ceiling(v - 0.5);
        return (float)(r / scale);
    }

    public void OnListLevelButtonClick()
    {
        var gm = GetService<GameManager>();
        if (gm != null && gm.BlockAll) return;
        var sound = GetService<SoundController>();
        sound?.PlayMusicBgMenu();
        Engine.Log.Info($"Level list opened at level {gm?.currentPlayLevel}");
        listLevelPopup?.OnOpen();
        GetService<Bridge>()?.ShowInterstitial();
    }

    /// <summary>True when the pointer is over an interface element tagged "UI".</summary>
    public bool IsOverTaggedInterface(Vector2 viewPosition) =>
        Engine.GetService<UISystem>()?.IsPointerOverTagged(viewPosition, "UI") ?? false;

    public void ShowMessage(string text)
    {
        if (messageText != null) messageText.Value = text;
        messagePanel?.SetActive(true);
    }

    public void HideMessage() => messagePanel?.SetActive(false);

    Text? IGameplayScreen.CoinCaption => textCoin;
    Text? IGameplayScreen.LevelCaption => textLevel;
    SceneObject? IGameplayScreen.MessagePanel => messagePanel;
}
