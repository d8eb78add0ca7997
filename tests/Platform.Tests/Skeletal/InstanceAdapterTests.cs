using System.Numerics;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Platform.Tests.Skeletal;

/// <summary>The shared instance drives a display that is not the world one (the way an interface display is built).</summary>
public class InstanceAdapterTests
{
    /// <summary>A stand-in for an interface display: its own component, drawn in reference pixels at a rectangle's matrix.</summary>
    sealed class PixelDisplay : Component
    {
        public readonly SkeletonInstance Instance = new();
        protected override void Awake() => Instance.Initialize(Engine, overwrite: false);
        protected override void OnEnable() => SkeletonSystem.Install(Engine).Add(Instance);
        protected override void OnDisable() => Engine.GetService<SkeletonSystem>()?.Remove(Instance);
        public void Draw(DrawContext context, Vector2 rectCentre) =>
            Instance.Draw(context, Matrix3x2.CreateScale(100f) * Matrix3x2.CreateTranslation(rectCentre), Color.White);
    }

    [Fact]
    public void AnotherComponent_CanPlayAndDrawTheSharedInstance()
    {
        var f = new SkeletalFixture(new FakeSprites("t/arm", "t/hand").With("t/arm", new Vector2(50, 20)));
        var display = new PixelDisplay();
        display.Instance.SetSource(SkeletonDataAsset.FromJson("arm", TestSkeletons.Arm));
        display.Instance.AnimationName = "wave";
        display.Instance.Loop = false;
        SceneObject.Create(f.Engine, "ui").AddComponent(display);

        var events = new List<string>();
        display.Instance.State.Event += (_, e) => events.Add(e.Name);
        f.Step(30);
        Assert.Equal(new[] { "e1", "e2", "e2b" }, events.ToArray());

        var draw = new RecordingDraw();
        display.Draw(draw, new Vector2(540, 960));
        var arm = draw.Quads[0];
        // The arm bone sits 1 unit right of the root: 100 reference pixels; the sprite keeps its 50 x 20 pixels.
        Assert.Equal(640f, arm.Centre.X, 3);
        Assert.Equal(960f, arm.Centre.Y, 3);
        Assert.Equal(50f, Vector2.Distance(arm.Corner(0, 0.5f), arm.Corner(1, 0.5f)), 3);

        display.Owner.SetActive(false);
        f.Step(30);
        Assert.Equal(3, events.Count);
    }
}

public class DisplayBuiltInASceneTests
{
    // Seen: a viewer that set its animation while building its scene showed the setup pose for ever, the
    // display's creation step giving it a fresh animation state.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnimationSetWhileTheSceneIsBuilt_Plays(bool interfaceDisplay)
    {
        var fx = new SkeletalFixture(new FakeSprites("t/arm", "t/hand"));
        var events = new List<string>();
        ISkeletonDisplay? display = null;
        fx.Engine.Scenes.Register("Built", scene =>
        {
            var asset = SkeletonDataAsset.FromJson("arm", TestSkeletons.Arm);
            if (interfaceDisplay)
            {
                var canvas = SceneObject.Create(scene.Engine, "Canvas", null, new Platform.UI.RectTransform());
                canvas.AddComponent(new Platform.UI.Canvas());
                var holder = SceneObject.Create(scene.Engine, "Holder", canvas, new Platform.UI.RectTransform());
                display = holder.AddComponent(new SkeletonGraphic { SkeletonDataAsset = asset });
            }
            else display = SceneObject.Create(scene.Engine, "Holder").AddComponent(new SkeletonAnimation { SkeletonDataAsset = asset });
            display.AnimationState.SetAnimation(0, "wave", true);
            display.AnimationState.Event += (_, e) => events.Add(e.Name);
        });
        fx.Engine.Scenes.LoadSceneImmediate("Built");
        fx.Step(40);
        Assert.Equal("wave", display!.AnimationState.GetCurrent(0)?.Animation.Name);
        Assert.Equal(new[] { "e1", "e2", "e2b" }, events);
        Assert.True(display.Skeleton.FindBone("arm")!.WorldRotation > 10);
    }
}
