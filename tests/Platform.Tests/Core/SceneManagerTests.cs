namespace ReelWords.Platform.Tests.Core;

public class SceneManagerTests
{
    [Fact]
    public void BackgroundLoad_HoldsActivationUntilAllowed_AndReportsProgress()
    {
        var host = TestScenes.NewHost("Home");
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        bool built = false;
        host.Engine.Scenes.Register(new SceneDefinition("Play", _ => built = true, async (progress, _) =>
        {
            progress.Report(0.5f);
            await release.Task;
            progress.Report(1f);
        }));
        var load = host.Engine.Scenes.LoadSceneAsync("Play")!;
        load.AllowSceneActivation = false;
        Assert.True(StepUntilReal(host, () => load.Progress >= 0.44f));
        Assert.True(load.Progress <= 0.9f);
        release.SetResult();
        Assert.True(StepUntilReal(host, () => Math.Abs(load.Progress - 0.9f) < 1e-4));
        host.Step(10);
        Assert.False(built);
        Assert.Equal("Home", host.Engine.Scenes.ActiveSceneName);
        load.AllowSceneActivation = true;
        host.Step();
        Assert.True(built);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Play", host.Engine.Scenes.ActiveSceneName);
    }

    // Background work runs on the thread pool, so wait in real time as well as in frames.
    static bool StepUntilReal(Hosting.HeadlessHost host, Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            host.Step();
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    [Fact]
    public void UnknownScene_IsLoggedAndNothingChanges()
    {
        var host = TestScenes.NewHost("Home");
        host.Engine.Scenes.LoadScene("Nowhere");
        Assert.Null(host.Engine.Scenes.LoadSceneAsync("Nowhere"));
        host.Step();
        Assert.Equal("Home", host.Engine.Scenes.ActiveSceneName);
        Assert.True(host.Log!.Contains("'Nowhere' is not registered", LogLevel.Error));
    }

    [Fact]
    public void FailingBuild_IsLogged_TheSceneStillBecomesActive()
    {
        var host = TestScenes.NewHost("Home");
        host.Engine.Scenes.Register("Broken", _ => throw new InvalidOperationException("bad wiring"));
        host.Engine.Scenes.LoadScene("Broken");
        host.Step();
        Assert.Equal("Broken", host.Engine.Scenes.ActiveSceneName);
        Assert.True(host.Log!.Contains("bad wiring", LogLevel.Error));
    }
}
