/*
 * Checks delayed actions and touch input against the game's own clock. Each test steps a headless
 * host by hand, so the time that passes is exact and does not depend on the machine. A delay
 * belongs to a component, here an empty Popup, and ends with it when its object is hidden.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Platform;

namespace ReelWords.Game.Tests.Core;

public class TaskUtilTests
{
    sealed class Popup : Component { }

    [Fact]
    public void ZeroDelay_RunsInALaterFrame()
    {
        var host = TestGame.NewHost();
        var owner = SceneObject.Create(host.Engine, "P").AddComponent(new Popup());
        int ran = 0;
        TaskUtil.Delay(owner, () => ran++, 0);
        // Even a delay of zero must not run inside the call itself; the action waits for the next
        // step.
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void DelayOnAHiddenPopup_NeverFires_AStoppedOneNeither()
    {
        var host = TestGame.NewHost();
        var owner = SceneObject.Create(host.Engine, "P").AddComponent(new Popup());
        int ran = 0;
        TaskUtil.Delay(owner, () => ran++, 0.2f);
        // Adds 10 instead of 1, so a failing total shows which of the two delays fired.
        var stopped = TaskUtil.Delay(owner, () => ran += 10, 0.2f);
        owner.StopRoutine(stopped);
        owner.Owner.SetActive(false);
        host.StepSeconds(1);
        // Showing the object again must not revive the delay that was pending when it was hidden.
        owner.Owner.SetActive(true);
        host.StepSeconds(1);
        Assert.Equal(0, ran);
        // A missing action is allowed: the delay runs out and must not throw.
        TaskUtil.Delay(owner, null, 0.1f);
        host.StepSeconds(0.2f);
    }

    [Fact]
    public void Delay_FiresAfterItsGameTime()
    {
        var host = TestGame.NewHost();
        var owner = SceneObject.Create(host.Engine, "P").AddComponent(new Popup());
        float firedAt = -1;
        TaskUtil.Delay(owner, () => firedAt = host.Engine.Clock.Time, 1f);
        host.StepSeconds(2);
        // The action can run only on a frame, so it may be late by up to one frame of 1/60 s, plus
        // a little for float rounding. It must never be early.
        Assert.InRange(firedAt, 1f, 1f + 1f / 60 + 1e-4f);
    }

    [Fact]
    public void Touches_AreFalseWithoutAFinger_WhateverTheIndex()
    {
        var host = TestGame.NewHost();
        host.Step();
        // Covers indexes past the number of fingers and a negative one, which must answer false
        // and not throw.
        foreach (var i in new[] { 0, 1, 5, -1 })
        {
            Assert.False(host.Engine.Input.GetTouchDown(i));
            Assert.False(host.Engine.Input.GetTouchUp(i));
        }
        host.Engine.Input.SetPointer(0, true, new Vector2(10, 20));
        // The pointer set above is seen as a new touch only after a frame has been stepped.
        host.Step();
        Assert.True(host.Engine.Input.GetTouchDown(0));
        Assert.False(host.Engine.Input.GetTouchDown(1));
        Assert.Equal(new Vector3(10, 20, 0), host.Engine.Input.GetTouchPosition(0));
        host.Release(new Vector2(10, 20));
        Assert.True(host.Engine.Input.GetTouchUp(0));
    }
}
