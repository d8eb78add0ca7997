/*
 * Fills a loading bar frame by frame, and answers button presses that open the settings and shop
 * or start the gameplay scene. The flag that the bar has finished lives in an engine service, so a
 * later instance reads it in Awake and hides the bar at once. ClickPlay runs a short scale tween
 * whose completion calls LoadBehindVeil, which goes through the veil if one is set and otherwise
 * loads the scene directly.
 */
using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;

namespace ReelWords.Menus;

/// <summary>The home menu's loading bar (once a run), its settings and shop openers, and a play button behind the veil.</summary>
public sealed class HomeGame : Component
{
    public SceneObject? objSetting, DialogSetting, btSetting, objShop, ObjLoad, DialogShop;
    public Button? BtPlay;
    public Image? load;
    /// <summary>The veil that covers the screen while a scene loads.</summary>
    public ISceneVeil? veil;

    /// <summary>Whether the loading bar has run in this process; kept with the engine, which lives as long.</summary>
    sealed class LoadingBar
    {
        public bool chekLoadStart;
    }

    /// <summary>
    /// Created and registered on first access, so even reading chekLoadStart adds the service, with
    /// the flag false.
    /// </summary>
    LoadingBar Bar
    {
        get
        {
            var bar = Engine.GetService<LoadingBar>();
            if (bar == null) Engine.AddService(bar = new LoadingBar());
            return bar;
        }
    }

    public bool chekLoadStart
    {
        get => Bar.chekLoadStart;
        set => Bar.chekLoadStart = value;
    }

    /// <summary>The loading bar is still filling.</summary>
    public bool IsLoading => ObjLoad is { ActiveInHierarchy: true };

    protected override void Awake()
    {
        if (chekLoadStart) ObjLoad?.SetActive(false);
    }

    protected override void Update()
    {
        if (chekLoadStart || load == null) return;
        // The fill grows by the frame time and is capped: 0.98 plus a 0.05 step gives 1, not 1.03.
        load.FillAmount = Math.Min(1f, load.FillAmount + Clock.DeltaTime);
        if (load.FillAmount >= 1f && ObjLoad is { ActiveSelf: true })
        {
            chekLoadStart = true;
            ObjLoad.SetActive(false);
        }
    }

    public void ClickSetting()
    {
        objSetting?.SetActive(true);
        if (DialogSetting == null) return;
        // Stops a tween left from an earlier press, so two never drive the same scale.
        DialogSetting.Transform.KillTweens();
        DialogSetting.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1);
        DialogSetting.Transform.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack);
    }

    public void OffSetting() => objSetting?.SetActive(false);

    public void ClickPlay()
    {
        if (BtPlay != null)
        {
            if (!BtPlay.Interactable) return;
            // Nothing in this class enables the button again, so a second press returns above and
            // cannot start another load.
            BtPlay.Interactable = false;
        }
        var t = BtPlay?.Transform;
        if (t == null)
        {
            LoadBehindVeil();
            return;
        }
        t.KillTweens();
        t.LocalScale = new Vector3(0.8f, 0.8f, 1);
        t.ScaleTo(1f, 0.2f).SetEase(Ease.Linear).OnComplete(LoadBehindVeil);
    }

    void LoadBehindVeil()
    {
        if (veil != null) veil.ChayChay(HomeController.GameplayScene);
        else Engine.Scenes.LoadScene(HomeController.GameplayScene);
    }

    public void ClickShop()
    {
        if (DialogShop != null)
        {
            DialogShop.Transform.KillTweens();
            DialogShop.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
            DialogShop.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        }
        // The settings button stays hidden while the shop is open; BackShop restores it.
        btSetting?.SetActive(false);
        objShop?.SetActive(true);
    }

    public void BackShop()
    {
        btSetting?.SetActive(true);
        objShop?.SetActive(false);
    }
}

