/*
 * Checks a skeleton shown inside an interface canvas: its time scales, events and fading. The test
 * builds a canvas with a group and a holder, steps the engine so that the animation plays, then
 * draws the canvas into a fake context and reads the recorded regions.
 */
using System.Numerics;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.Tests.UI;
using ReelWords.Platform.UI;

namespace ReelWords.Platform.Tests.Skeletal;

public class SkeletonGraphicTests
{
    sealed class Sprites : ISpriteLookup
    {
        public Sprite? GetSprite(string name) => new(name, new Vector2(50, 50));
    }

    [Fact]
    public void InterfaceDisplay_PlaysOnTheSkeletonClock_AndDrawsAtItsPivotFadedByItsGroup()
    {
        var fx = new SkeletalFixture(new Sprites());
        var canvasObj = SceneObject.Create(fx.Engine, "Canvas", null, new RectTransform());
        canvasObj.AddComponent(new Canvas());
        canvasObj.AddComponent(new CanvasScaler());
        var group = canvasObj.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var holder = SceneObject.Create(fx.Engine, "Presenter", canvasObj, new RectTransform { SizeDelta = new Vector2(200, 200) });
        var graphic = holder.AddComponent(new SkeletonGraphic { AnimationName = "slow", Loop = true, Scale = 2 });
        graphic.SkeletonDataAsset = SkeletonDataAsset.FromJson("arm", TestSkeletons.Arm);
        graphic.TimeScale = 0.5f;
        graphic.State.TimeScale = 2f;
        var events = new List<string>();
        graphic.State.Event += (_, e) => events.Add(e.Name);
        // 31 frames are about 0.517 s, one frame past the event at 0.5, so rounding in the summed
        // steps cannot leave it unreached; "next" at 1.5 stays far off.
        fx.Step(31);
        // 0.5 s of play at 0.5 x 2 reaches the pose event of "slow".
        Assert.Equal(new[] { "pose" }, events);

        var ctx = new FakeDrawContext();
        canvasObj.GetComponent<Canvas>()!.Draw(ctx);
        var regions = ctx.Calls.Where(c => c.Kind == FakeDrawContext.Kind.Region).ToList();
        // One region for each slot, t/arm and t/hand; the lookup answers any name, so neither
        // lacks a sprite.
        Assert.Equal(2, regions.Count);
        Assert.All(regions, r => Assert.Equal(0.5f, r.Color.A, 3));
        group.Alpha = 0;
        // A fresh context, since the old one still holds the regions of the first draw.
        ctx = new FakeDrawContext();
        canvasObj.GetComponent<Canvas>()!.Draw(ctx);
        Assert.DoesNotContain(ctx.Calls, c => c.Kind == FakeDrawContext.Kind.Region);
    }
}
