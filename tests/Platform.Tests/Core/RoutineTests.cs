/*
 * Checks when coroutines resume, and how they nest, stop and fail. Setup gives each test an owner
 * component that has already lived through one frame. Routines built from Mark log a start and an
 * end around a single wait, so the log shows which frame ended the wait. StartRoutine runs a
 * routine up to its first yield inside the call; everything later happens in host.Step().
 */
using System.Collections;

namespace ReelWords.Platform.Tests.Core;

public class RoutineTests
{
    sealed class Owner : Component { }

    static (Hosting.HeadlessHost host, Owner owner) Setup()
    {
        var host = TestScenes.NewHost();
        var owner = SceneObject.Create(host.Engine, "Owner").AddComponent(new Owner());
        host.Step();
        return (host, owner);
    }

    static IEnumerator Mark(List<string> log, string name, object? wait)
    {
        log.Add(name + ":start");
        yield return wait;
        log.Add(name + ":end");
    }

    [Fact]
    public void WaitSeconds_ResumesInTheFrameWhereGameTimeReachesIt()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        owner.StartRoutine(Mark(log, "a", Wait.Seconds(0.5f)));
        Assert.Equal(new[] { "a:start" }, log);
        // A frame is about 1/60 s: 29 of them make 0.483 s, and the thirtieth reaches 0.5 s.
        host.Step(29);
        Assert.Single(log);
        host.Step(1);
        Assert.Equal("a:end", log[^1]);
    }

    [Fact]
    public void ZeroWait_AndNull_ResumeInALaterFrame_NeverInsideTheCall()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        owner.StartRoutine(Mark(log, "zero", Wait.Seconds(0)));
        owner.StartRoutine(Mark(log, "null", null));
        Assert.Equal(new[] { "zero:start", "null:start" }, log);
        host.Step();
        // Both waits end in the same frame, in the order the routines were started.
        Assert.Equal(new[] { "zero:start", "null:start", "zero:end", "null:end" }, log);
    }

    [Fact]
    public void RealSeconds_IgnoreTheTimeScale_GameSecondsFollowIt()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        host.Engine.Clock.TimeScale = 0;
        owner.StartRoutine(Mark(log, "real", Wait.RealSeconds(0.25f)));
        owner.StartRoutine(Mark(log, "game", Wait.Seconds(0.25f)));
        // 20 frames are about 0.33 s of real time, past the 0.25 s wait, while game time stands
        // still.
        host.Step(20);
        Assert.Contains("real:end", log);
        Assert.DoesNotContain("game:end", log);
        host.Engine.Clock.TimeScale = 1;
        // Game time only starts to count here, so the wait needs 15 frames of its own; 16 leave
        // one to spare.
        host.Step(16);
        Assert.Contains("game:end", log);
    }

    [Fact]
    public void Until_Nested_AndStop()
    {
        var (host, owner) = Setup();
        bool gate = false;
        var log = new List<string>();
        IEnumerator Outer()
        {
            // Yielding another enumerator runs it to its end first. The outer routine then goes on
            // in the same frame, without losing one.
            yield return Mark(log, "inner", Wait.Until(() => gate));
            log.Add("outer:after");
        }
        owner.StartRoutine(Outer());
        host.Step(5);
        Assert.Equal(new[] { "inner:start" }, log);
        gate = true;
        host.Step();
        Assert.Equal(new[] { "inner:start", "inner:end", "outer:after" }, log);

        var stopped = owner.StartRoutine(Mark(log, "s", Wait.Seconds(0.1f)));
        owner.StopRoutine(stopped);
        // The wait would have ended after about 6 frames, so 20 show that the stopped routine is
        // gone.
        host.Step(20);
        Assert.DoesNotContain("s:end", log);
    }

    [Fact]
    public void ThrowingRoutine_IsLoggedAndStopped_OthersGoOn()
    {
        var (host, owner) = Setup();
        IEnumerator Bad()
        {
            // Yielding first moves the throw out of StartRoutine and into a frame, where the other
            // routine is running too.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var log = new List<string>();
        var bad = owner.StartRoutine(Bad());
        owner.StartRoutine(Mark(log, "good", Wait.Seconds(0.05f)));
        host.Step(5);
        Assert.False(bad.IsRunning);
        Assert.Contains("good:end", log);
        Assert.True(host.Log!.Contains("boom", LogLevel.Error));
    }
}
