/*
 * Checks the order in which components wake, enable, start, update and die, and what switching
 * objects off, copying templates and changing scenes do to them. Journal components write each
 * step as "label.step" into a list shared with the test, so a whole sequence is compared at once.
 * A test acts on objects first and calls host.Step() to play a frame. Creation and activation
 * steps appear at once, while Start and the updates need a frame, so clearing the list between
 * phases decides what each assertion sees.
 */
using System.Collections;
using System.Numerics;

namespace ReelWords.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneBuild_RunsEveryCreationStepBeforeAnyFirstFrameStep()
    {
        var lines = new List<string>();
        var host = new Hosting.HeadlessHost(new Engine(new RecordingLog()));
        host.Engine.Scenes.Register("S", scene =>
        {
            var a = SceneObject.Create(scene.Engine, "A");
            a.AddComponent(new Journal { Lines = lines, Label = "A" });
            var b = a.CreateChild("B");
            b.AddComponent(new Journal { Lines = lines, Label = "B" });
            // Nothing may wake while the scene is still being wired.
            Assert.Empty(lines);
        });
        // Runs the build callback and then the creation steps before returning: the whole Awake
        // pass, parent before child, then the whole OnEnable pass. Start stays out until a frame
        // is stepped.
        host.Engine.Scenes.LoadSceneImmediate("S");
        Assert.Equal(new[] { "A.Awake", "B.Awake", "A.OnEnable", "B.OnEnable" }, lines);
        lines.Clear();
        host.Step();
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, lines);
    }

    [Fact]
    public void Deactivation_And_Destruction_RunTheirStepsOnce_AndStopRoutines()
    {
        var host = TestScenes.NewHost();
        var lines = new List<string>();
        var parent = SceneObject.Create(host.Engine, "P");
        var child = parent.CreateChild("C");
        var j = child.AddComponent(new Journal { Lines = lines, Label = "C" });
        host.Step();
        // Forever never ends by itself, so IsRunning can turn false here only because the parent
        // was switched off.
        var routine = j.StartRoutine(Forever());
        lines.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "C.OnDisable" }, lines);
        Assert.False(routine.IsRunning);
        Assert.False(child.ActiveInHierarchy);
        // Switching off the parent leaves the child's own flag alone, which is why reactivating
        // the parent brings the child back.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        parent.Destroy();
        // Reactivation adds OnEnable but no second Awake, and destroying an active object disables
        // it before OnDestroy.
        Assert.Equal(new[] { "C.OnDisable", "C.OnEnable", "C.OnDisable", "C.OnDestroy" }, lines);
        Assert.True(child.IsDestroyed);
        lines.Clear();
        host.Step(2);
        Assert.Empty(lines);
    }

    static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void ComponentAddedToInactiveObject_WakesWhenTheObjectActivates()
    {
        var host = TestScenes.NewHost();
        var lines = new List<string>();
        var o = SceneObject.Create(host.Engine, "O");
        o.SetActive(false);
        o.AddComponent(new Journal { Lines = lines, Label = "J" });
        host.Step();
        Assert.Empty(lines);
        o.SetActive(true);
        Assert.Equal(new[] { "J.Awake", "J.OnEnable" }, lines);
        host.Step();
        // Only the third entry is checked, because the same frame may add update steps after
        // Start.
        Assert.Equal("J.Start", lines[2]);
    }

    sealed class Marked : Component
    {
        public int Value;
        /// <summary>
        /// Tells three outcomes apart: -1 means Awake never ran, 0 that it ran before Value was
        /// set, 42 that it ran after.
        /// </summary>
        public int SeenAtAwake = -1;
        protected override void Awake() => SeenAtAwake = Value;
    }

    [Fact]
    public void Instantiate_WakesTheCopyAfterItsTemplateWiredIt_AndNamesItLikeTheTemplate()
    {
        var host = TestScenes.NewHost();
        var template = new Template("Tile", e =>
        {
            var o = SceneObject.Create(e, "scratch");
            // Value is set after AddComponent returns, so a copy woken inside that call would have
            // seen 0.
            o.AddComponent(new Marked()).Value = 42;
            return o;
        });
        var parent = SceneObject.Create(host.Engine, "Parent");
        parent.Transform.LocalPosition = new Vector3(1, 1, 0);
        var copy = host.Engine.Instantiate(template, parent, new Vector3(3, 4, 0));
        Assert.Equal("Tile", copy.Name);
        Assert.Same(template, copy.Template);
        Assert.Equal(42, copy.GetComponent<Marked>()!.SeenAtAwake);
        Assert.Equal(parent, copy.Parent);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        // The position given to Instantiate is in world space: (3, 4) less the parent's (1, 1)
        // leaves (2, 3) as the local one.
        Assert.Equal(new Vector3(2, 3, 0), copy.Transform.LocalPosition);
    }

    [Fact]
    public void FindObjectOfType_SeesActiveObjectsOfLoadedScenes_AndSurvivorsAcrossLoads()
    {
        var host = TestScenes.NewHost();
        host.Engine.Scenes.Register("Other", _ => { });
        var keeper = SceneObject.Create(host.Engine, "Keeper");
        keeper.AddComponent(new Marked());
        keeper.SurviveSceneChanges();
        var local = SceneObject.Create(host.Engine, "Local");
        var localJournal = local.AddComponent(new Journal());
        local.SetActive(false);
        Assert.Null(host.Engine.FindObjectOfType<Journal>());
        Assert.Same(localJournal, host.Engine.FindObjectOfType<Journal>(includeInactive: true));

        // Only asks for the change; the old scene stays active until the next frame, which
        // destroys Local and spares Keeper.
        host.Engine.Scenes.LoadScene("Other");
        Assert.Equal("T", host.Engine.Scenes.ActiveSceneName);
        host.Step();
        Assert.Equal("Other", host.Engine.Scenes.ActiveSceneName);
        Assert.True(local.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(host.Engine.FindObjectOfType<Marked>());
    }
}
