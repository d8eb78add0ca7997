using System.Collections;
using System.Numerics;

namespace ReelWords.Platform.Tests.Core;

public class FrameAllocationTests
{
    sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalRotation += 1f;
    }

    sealed class Blinker : Component
    {
        public int Toggles;
        protected override void Start() => StartRoutine(Blink());
        IEnumerator Blink()
        {
            var wait = Wait.Seconds(0.5f);
            while (true)
            {
                yield return wait;
                Toggles++;
            }
        }
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        var host = TestScenes.NewHost();
        for (int i = 0; i < 50; i++)
        {
            var o = SceneObject.Create(host.Engine, "O" + i);
            o.AddComponent(new Spinner());
            o.AddComponent(new BoxCollider2D());
            o.AddComponent(new SpriteRenderer());
            if (i % 5 == 0) o.AddComponent(new Blinker());
        }
        host.Engine.Input.SetPointer(0, true, new Vector2(540, 960));
        host.Step(120);
        long bytes = host.MeasureAllocations(600);
        Assert.Equal(0, bytes);
    }
}
