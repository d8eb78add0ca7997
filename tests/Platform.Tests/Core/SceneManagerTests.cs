/*
 * Checks scene loading: in the background, in steps spread over frames, and with unknown or
 * failing scenes. A load moves only when the host steps, so the tests alternate between stepping
 * frames and reading the load's progress. Loading fills progress up to 0.9, where it waits until
 * AllowSceneActivation is true; the next frame then activates the scene and sets progress to 1.
 * Errors go to the host's log instead of being thrown at the caller.
 */
namespace ReelWords.Platform.Tests.Core;

public class SceneManagerTests
{
    [Fact]
    public void BackgroundLoad_HoldsActivationUntilAllowed_AndReportsProgress()
    {
        var host = TestScenes.NewHost("Home");
        // Without this option SetResult could run the rest of the loader inline on the test's own
        // thread.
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
        // The loader's own progress is scaled to the 0.9 share: its 0.5 becomes 0.45, and 0.44
        // leaves room for rounding.
        Assert.True(StepUntilReal(host, () => load.Progress >= 0.44f));
        Assert.True(load.Progress <= 0.9f);
        release.SetResult();
        Assert.True(StepUntilReal(host, () => Math.Abs(load.Progress - 0.9f) < 1e-4));
        // Extra frames show that the finished load really holds and does not slip through later.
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

    sealed class Probe : Component
    {
        public readonly List<string> calls;
        public readonly string name;
        public Template? spawns;
        public Probe(List<string> calls, string name) { this.calls = calls; this.name = name; }
        protected override void Awake()
        {
            // Logged before the copy is made, so the list shows whether the copy woke inside this
            // call or afterwards.
            calls.Add(name + ".Awake");
            // A creation step that makes objects, as a pool filling itself does.
            if (spawns != null) Engine.Instantiate(spawns);
        }
        protected override void OnEnable() => calls.Add(name + ".OnEnable");
        protected override void Start() => calls.Add(name + ".Start");
    }

    [Fact]
    public void BuildInSteps_SpreadsOverFrames_OutOfPlay_ThenTheSceneIsLetInWhole()
    {
        var host = TestScenes.NewHost("Home");
        var engine = host.Engine;
        var calls = new List<string>();
        var spawned = new Template("Spawned", e => { var o = SceneObject.Create(e, "Spawned"); o.AddComponent(new Probe(calls, "spawned")); return o; });
        System.Collections.IEnumerable Steps(Scene scene)
        {
            for (int i = 0; i < 3; i++)
            {
                var o = SceneObject.Create(scene.Engine, "Step" + i);
                // Only the first object spawns a copy, so its place among the later objects' steps
                // can be seen.
                o.AddComponent(new Probe(calls, "step" + i) { spawns = i == 0 ? spawned : null });
                // Longer than a frame's budget: one step a frame.
                Thread.Sleep((int)SceneManager.StepBudget.TotalMilliseconds + 2);
                yield return null;
            }
        }
        // The same steps serve both ways of building: the delegate runs them through in one go,
        // while Steps lets the loader pause at each yield.
        engine.Scenes.Register(new SceneDefinition("Play", s => { foreach (var _ in Steps(s)) { } }) { Steps = Steps });
        var load = engine.Scenes.LoadSceneAsync("Play")!;
        load.AllowSceneActivation = false;
        host.Step();
        Assert.Null(engine.FindObject("Step1"));
        Assert.True(StepUntilReal(host, () => Math.Abs(load.Progress - 0.9f) < 1e-4));
        // Built and through its creation steps, but out of play: not active, not found, nothing enabled.
        Assert.Equal("Home", engine.Scenes.ActiveSceneName);
        Assert.Null(engine.FindObject("Step0"));
        // The copy made during step0's Awake wakes last: it queues behind the objects already
        // built instead of waking inside the call.
        Assert.Equal(new[] { "step0.Awake", "step1.Awake", "step2.Awake", "spawned.Awake" }, calls);
        load.AllowSceneActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal("Play", engine.Scenes.ActiveSceneName);
        Assert.NotNull(engine.FindObject("Spawned"));
        // Three step objects and the copy, which was instantiated without a parent and so is a
        // root too.
        Assert.Equal(4, engine.Scenes.ActiveScene!.Roots.Count);
        // Skips the four Awake entries; the next four show that the whole scene is enabled before
        // any Start.
        Assert.Equal(new[] { "step0.OnEnable", "step1.OnEnable", "step2.OnEnable", "spawned.OnEnable" }, calls.Skip(4).Take(4));
        Assert.Contains("step0.Start", calls);
        Assert.Single(host.Log!.Lines, l => l.Message == "Scene 'Play' loaded");
    }

    // Background work runs on the thread pool, so wait in real time as well as in frames.
    static bool StepUntilReal(Hosting.HeadlessHost host, Func<bool> condition)
    {
        // A time limit makes a stuck load return false and fail the caller's assertion instead of
        // hanging the run.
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
        // An unknown name gives null, not a load object, so callers must check before using the
        // result.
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
        // The exception from the build must not escape this call, and the scene change is
        // completed in spite of it.
        host.Step();
        Assert.Equal("Broken", host.Engine.Scenes.ActiveSceneName);
        Assert.True(host.Log!.Contains("bad wiring", LogLevel.Error));
    }
}
