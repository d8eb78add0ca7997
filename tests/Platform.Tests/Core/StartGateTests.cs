/*
 * Checks that work placed behind a StartGate waits for Open, and that a null gate means no
 * waiting. The work comes back as a task, which carries its result or its exception to whoever
 * awaits it.
 */
using ReelWords.Platform.Core;
using Xunit;

namespace ReelWords.Platform.Tests.Core;

public class StartGateTests
{
    [Fact]
    public async Task WorkBehindTheGate_WaitsUntilItOpens_ThenRunsOnce()
    {
        var gate = new StartGate();
        int ran = 0;
        var work = StartGate.Behind(gate, () => Interlocked.Increment(ref ran));
        var value = StartGate.Behind(gate, () => 42);
        // Gives work that ignored the gate time to show itself.
        await Task.Delay(200);
        Assert.Equal(0, Volatile.Read(ref ran));
        Assert.False(value.IsCompleted);

        gate.Open();
        // Opening twice is allowed and must not run the work again.
        gate.Open();
        // The limit turns a gate that never releases into a timeout, not a hang.
        await work.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(42, await value.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(1, ran);
        Assert.True(gate.IsOpen);
        // Work given after the gate opened starts at once.
        Assert.Equal(7, await StartGate.Behind(gate, () => 7).WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task WithoutAGate_WorkStartsAtOnce_AndItsFaultReachesTheCaller()
    {
        Assert.Equal(3, await StartGate.Behind(null, () => 3).WaitAsync(TimeSpan.FromSeconds(10)));
        var gate = new StartGate();
        var failing = StartGate.Behind(gate, () => throw new InvalidOperationException("broken"));
        gate.Open();
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => failing.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal("broken", e.Message);
    }
}
