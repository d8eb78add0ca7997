using System.Runtime.CompilerServices;

namespace ReelWords.Game.Tests;

/// <summary>A finished test's engine must be collectable, or a long run fills the heap with old scenes.</summary>
public class EngineReleaseTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference PlayAndDispose()
    {
        using var f = new GameFixture(GameFixture.Standard(3));
        f.WaitForBoard();
        f.Host.StepSeconds(0.5f);
        return new WeakReference(f.Engine);
    }

    [Fact]
    public void A_disposed_fixture_leaves_its_engine_collectable()
    {
        var engine = PlayAndDispose();
        // Threads of the fixture end on their own time; give them a few seconds.
        for (int i = 0; i < 40 && engine.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Thread.Sleep(100);
        }
        Assert.False(engine.IsAlive, "the engine of a disposed fixture is still reachable");
    }
}
