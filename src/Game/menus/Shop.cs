using System.Globalization;
using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.Online;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;
using ReelWords.Services;

namespace ReelWords.Menus;

/// <summary>
/// The coin shop: the balance and free coins for a watched trailer. Opens from the shop control and whenever a
/// tool costs more coins than the player has; closing refreshes the coin and tool displays beneath.
/// </summary>
public sealed class Shop : Component, ICoinShop
{
    SectionSettings SectionSettings => Service<SectionSettings>();

    /// <summary>The free offer: coins, hints, bombs.</summary>
    public const string FreeOffer = "25,0,0";

    public SceneObject? dialogShop;
    public Text? txtCoin;
    public readonly MainThreadQueue ExecuteOnMainThread = new();

    // Handed in by the scene that builds the shop.
    public GameManager? gameManager;
    public GamePlayMenu? gamePlayMenu;
    public ObjHintText? hintText;
    /// <summary>The canvas the dimmer draws in; raised above the board while the shop is open.</summary>
    public Canvas? backgroundCanvas;
    /// <summary>In the home scene (no gameplay screen): the home screen's dimmer and coin counter.</summary>
    public Image? homeBackground;
    public Text? homeCoin;

    public int TimesOpened { get; private set; }
    Tween? fade;

    protected override void OnEnable() => ShowBalance();

    protected override void Update() => ExecuteOnMainThread.Drain();

    public bool IsOpen => Owner.ActiveSelf;

    void ShowBalance()
    {
        if (txtCoin != null) txtCoin.Value = SectionSettings.Coin.ToString(CultureInfo.InvariantCulture);
    }

    public void OnOpen()
    {
        if (gameManager is { IsDestroyed: false, BlockAll: true }) return;
        TimesOpened++;
        Owner.SetActive(true);
        var background = gamePlayMenu != null ? gamePlayMenu.background : homeBackground;
        if (background != null)
        {
            background.Owner.SetActive(true);
            // Above the board; the home screen has none.
            if (gamePlayMenu != null && backgroundCanvas != null) backgroundCanvas.SortingOrder = 2;
            fade?.Kill();
            fade = background.FadeTo(1f, 0.5f);
        }
        if (dialogShop != null)
        {
            dialogShop.Transform.KillTweens();
            dialogShop.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1);
            dialogShop.Transform.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack);
        }
    }

    public void OnClose()
    {
        Owner.SetActive(false);
        var menu = gamePlayMenu;
        if (menu == null)
        {
            CloseOverHome();
            return;
        }
        var background = menu.background;
        if (background != null)
        {
            fade?.Kill();
            fade = background.FadeTo(0f, 0.25f).OnComplete(() =>
            {
                if (backgroundCanvas != null) backgroundCanvas.SortingOrder = 0;
                background.Owner.SetActive(false);
            });
        }
        if (menu.textCoin != null) menu.textCoin.Value = SectionSettings.Coin.ToString(CultureInfo.InvariantCulture);
        if (hintText is { IsDestroyed: false }) hintText.ReadCondition();
        var gm = gameManager;
        if (gm == null) return;
        if (SectionSettings.HintBoom == 0)
        {
            gm.boomCoin?.SetActive(true);
            gm.boomHint?.SetActive(false);
        }
        else
        {
            gm.boomCoin?.SetActive(false);
            gm.boomHint?.SetActive(true);
            if (gm.txtBoomHint != null) gm.txtBoomHint.Value = SectionSettings.HintBoom.ToString(CultureInfo.InvariantCulture);
        }
    }

    void CloseOverHome()
    {
        var background = homeBackground;
        if (background != null)
        {
            fade?.Kill();
            fade = background.FadeTo(0f, 0.25f).OnComplete(() => background.Owner.SetActive(false));
        }
        if (homeCoin != null) homeCoin.Value = SectionSettings.Coin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Takes an offer "coins,hints,bombs" and pays it after a watched trailer.</summary>
    public void OnClickUpCoinAndHint(string tempCoinAndtempHint)
    {
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxButtonDialogItem);
        if (!TryParseOffer(tempCoinAndtempHint, out int coins, out int hints, out int bombs))
        {
            Engine.Log.Error($"Shop offer '{tempCoinAndtempHint}' is not three whole numbers");
            return;
        }
        var queue = ExecuteOnMainThread;
        var grant = new CallbackList(() => queue.Enqueue(() =>
        {
            if (coins != 0) SectionSettings.Coin += coins;
            if (hints != 0) SectionSettings.Hint += hints;
            if (bombs != 0) SectionSettings.HintBoom += bombs;
            ShowBalance();
            Celebrate(coins);
            // No coin flight yet: the counter beneath takes the new balance at once.
            if ((gamePlayMenu != null ? gamePlayMenu.textCoin : homeCoin) is { } counter) counter.Value = SectionSettings.Coin.ToString(CultureInfo.InvariantCulture);
            Engine.Log.Info($"Shop paid {coins} coins, {hints} hints, {bombs} bombs for a watched trailer");
        }));
        var bridge = GetService<Bridge>();
        if (bridge == null)
        {
            Engine.Log.Warn("No online services: the free coins cannot be offered");
            return;
        }
        bridge.ShowReward(grant);
    }

    // The player sees where the coins went: the balance pill bounces and the coin sound plays.
    void Celebrate(int coins)
    {
        if (coins <= 0 || txtCoin == null) return;
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxPIGCOIN);
        var pill = txtCoin.Owner.Parent ?? txtCoin.Owner;
        pill.Transform.KillTweens();
        pill.Transform.LocalScale = Vector3.One;
        pill.Transform.PunchScale(new Vector3(0.18f, 0.18f, 0), 0.45f, 6);
    }

    public void OnClickFreeCoins() => OnClickUpCoinAndHint(FreeOffer);

    public static bool TryParseOffer(string offer, out int coins, out int hints, out int bombs)
    {
        coins = hints = bombs = 0;
        var parts = (offer ?? "").Split(',');
        return parts.Length == 3
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out coins) && coins >= 0
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out hints) && hints >= 0
            && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out bombs) && bombs >= 0;
    }
}
