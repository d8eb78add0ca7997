using System.Globalization;
using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using ReelWords.Rewards;

namespace ReelWords.Scenes;

/// <summary>
/// A look at the home scene's daily gift and its gift box, as the home screen will open them: the gift opens on
/// the stored day to claim. `--pose day3` first stores day 3 with days 1 and 2 claimed; `--pose box` opens the
/// gift-box popup instead.
/// </summary>
public static class DailyGiftScene
{
    public const string Name = "DailyGift";

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var ui = new Ui(engine);
        PreviewStage.Dress(engine, ui, withSound: true);

        var canvas = ui.Canvas("HomeCanvas", 1, 1, out var scaler);
        canvas.AddComponent(new FitCanvas { scaler = scaler });
        var pill = ui.Image(canvas, "CoinPill", "ui/coin_pill", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(320, 96));
        ui.Image(pill.Owner, "Coin", "ui/coin", new Vector2(0, 0.5f), new Vector2(22, 2), new Vector2(100, 100));
        var coins = ui.Text(pill.Owner, "Count", engine.Service<SectionSettings>().Coin.ToString(CultureInfo.InvariantCulture), 56, new Vector2(0.5f, 0.5f), new Vector2(34, 2), new Vector2(220, 90), Ui.Cream);
        var dimmer = ui.Dimmer(canvas, "Dimmer", 0f);
        dimmer.Owner.SetActive(false);
        var boxDimmer = ui.Dimmer(canvas, "BoxDimmer", 0f);
        boxDimmer.Tint = Color.White.WithAlpha(0.78f);
        boxDimmer.Owner.SetActive(false);
        var box = RewardScreens.BuildGiftBoxPopup(ui, canvas, boxDimmer, coins);
        var gift = RewardScreens.BuildDailyGift(ui, canvas, dimmer, coins, box);
        var pose = engine.GetService<GameOptions>()?.Pose ?? "";
        if (pose == "day3")
        {
            var profile = engine.Service<SectionSettings>();
            profile.DayDaily = 3;
            engine.Service<Prefs>().SetBool(DailyGift.ReceivedKey(1), true);
            engine.Service<Prefs>().SetBool(DailyGift.ReceivedKey(2), true);
        }
        SceneObject.Create(engine, "Opener").AddComponent(new Opener { gift = gift, box = box, pose = pose });
    }

    sealed class Opener : Component
    {
        public DailyGift? gift;
        public WrapPartyPopup? box;
        public string pose = "";

        protected override void Start()
        {
            if (pose == "box") box?.OnOpen();
            else gift?.OnOpen();
        }
    }
}
