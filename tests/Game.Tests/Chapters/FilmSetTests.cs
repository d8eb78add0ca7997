/*
 * Checks how LevelManager builds a level's film set from a JSON template and plays the change from
 * its "before" to its "after" pose when the level is won. SetRig writes templates into a temporary
 * folder and runs a LevelManager over them in a headless scene, so a test loads a set, starts
 * RunLevelPoseAnim and steps time. The usual timeline is 0.5 s for the particle to reach the
 * featured object, 1 s of fade-in, then the pose change, with the callback 4 s after arrival. The
 * last class runs the same sequence inside the full game, starting from a correct answer.
 */
using System.Numerics;
using System.Text.Json;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;
using ReelWords.Progression;
using ReelWords.Scenes;
using ReelWords.Tools.SetBuilder;

namespace ReelWords.Game.Tests.Chapters;

/// <summary>A level manager in a headless scene over film sets of the test's own.</summary>
sealed class SetRig : IDisposable
{
    /// <summary>
    /// Each rig has a folder of its own, so tests running side by side don't share templates.
    /// Dispose removes it.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("rw-set-").FullName;
    public HeadlessHost Host { get; }
    /// <summary>
    /// Filled by the scene's build callback, so it is null until the constructor has loaded the
    /// scene.
    /// </summary>
    public LevelManager Levels { get; private set; } = null!;
    public Engine Engine => Host.Engine;

    /// <summary>
    /// Order matters: the templates and services are in place before the scene loads, and the
    /// manager's scene objects are assigned in the build callback, before the first frame runs.
    /// </summary>
    public SetRig(params LevelTemplate[] sets)
    {
        Directory.CreateDirectory(Path.Combine(dir, "LevelTemplate"));
        foreach (var t in sets)
            File.WriteAllText(Path.Combine(dir, "LevelTemplate", $"LevelTemplate_{t.id}.json"), JsonSerializer.Serialize(t, Generator.Json));
        var log = new RecordingLog();
        var engine = new Engine(log);
        Systems.Install(engine);
        engine.AddService<IKeyValueStore>(new MemoryKeyValueStore());
        engine.AddService(new ResourceLoader(dir, log));
        Host = new HeadlessHost(engine);
        engine.Scenes.Register("Set", _ =>
        {
            var o = SceneObject.Create(engine, "Levels");
            Levels = o.AddComponent(new LevelManager());
            Levels.parentLevelAnim = SceneObject.Create(engine, "LevelAnim");
            // Set away from the origin so that a test can tell local placement from world
            // placement.
            Levels.parentLevelAnim.Transform.LocalPosition = new Vector3(0, 4, 0);
            Levels.posDefaultParticle = SceneObject.Create(engine, "Rest");
            Levels.particleView = SceneObject.Create(engine, "ParticleView");
            Levels.particleView.SetActive(false);
            Levels.particleComplete = SceneObject.Create(engine, "ParticleComplete");
            Levels.particleComplete.SetActive(false);
        });
        engine.Scenes.LoadSceneImmediate("Set");
        Host.Step();
    }

    /// <summary>
    /// The alpha becomes the last two hex digits of the colour: 0.6 gives 153 and "#ffffff99". It
    /// is stored in 8 bits, so tests compare such values with a tolerance.
    /// </summary>
    public static TemplateObject Pic(string name, float alpha = 1, string? tag = null, float x = 0) =>
        new() { name = name, sprite = "set/" + name, x = x, color = "#ffffff" + ((int)MathF.Round(alpha * 255)).ToString("x2"), tag = tag };

    /// <summary>
    /// A container without a sprite of its own, so only its children can be seen or faded.
    /// </summary>
    public static TemplateObject Box(string name, params TemplateObject[] children) => new() { name = name, children = children.ToList() };

    /// <summary>
    /// The id is enough, because the manager finds the template by it. Loading does not clear the
    /// previous set; call CleanLevel first.
    /// </summary>
    public void Load(int id) => Levels.LoadAnimLevel(new Level { id = id });

    /// <summary>
    /// The object needs a SpriteRenderer of its own, so pass a picture, not a container.
    /// </summary>
    public static float Alpha(SceneObject o) => o.GetComponent<SpriteRenderer>()!.Color.A;

    public void Dispose()
    {
        // The lists are copied first, because destroying objects while walking the live
        // collections could change them underneath the loop.
        foreach (var scene in Engine.Scenes.LoadedScenes().ToList())
            foreach (var root in scene.Roots.ToList()) root.Destroy();
        // Left-over temporary files are no reason to fail a test, so an IOException here is
        // ignored.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

public sealed class FilmSetTests
{
    /// <summary>
    /// Tests pick objects by position, so the order counts. In the "after" list, index 1 is the
    /// tagged picture, index 2 the untagged one with the same alpha, and index 3 a container. The
    /// top level has 1 + 2 + 4 + 2 = 9 objects.
    /// </summary>
    static LevelTemplate Standard(int id) => new()
    {
        id = id,
        item = { SetRig.Pic("featured", 0.3f) },
        objBefore = { SetRig.Pic("lamp_off"), SetRig.Box("covered", SetRig.Pic("sheet"), SetRig.Pic("cable")) },
        objAfter = { SetRig.Pic("lamp_on"), SetRig.Pic("beam", 0.6f, "abc"), SetRig.Pic("glow", 0.6f), SetRig.Box("crew", SetRig.Pic("crew_a")) },
        listDecoration = { SetRig.Pic("wall"), SetRig.Pic("floor") },
    };

    [Fact]
    public void Loading_BuildsTheSetInItsBeforePose_AndTheNextLevelReplacesIt()
    {
        using var rig = new SetRig(Standard(6), Standard(7));
        rig.Levels.CleanLevel(); // nothing built yet: harmless
        rig.Load(6);
        var lm = rig.Levels;
        Assert.Equal((1, 2, 4, 2), (lm.listItem.Count, lm.listObjBefore.Count, lm.listObjAfter.Count, lm.listDecoration.Count));
        Assert.All(lm.listObjAfter, o => Assert.False(o.ActiveSelf));
        Assert.All(lm.listObjBefore, o => Assert.True(o.ActiveSelf));
        Assert.All(lm.listDecoration.Concat(lm.listItem), o => Assert.Same(lm.parentLevelAnim, o.Parent));
        // Placement is local to the set's parent.
        Assert.Equal(new Vector3(0, 4, 0), lm.listItem[0].Transform.Position);

        var old = lm.listItem.Concat(lm.listObjBefore).Concat(lm.listObjAfter).Concat(lm.listDecoration).ToList();
        lm.CleanLevel();
        Assert.All(old, o => Assert.True(o.IsDestroyed));
        rig.Load(7);
        // No frame has run since CleanLevel, so destroyed objects may still be listed under the
        // parent. Only live ones are counted, which must be the nine of the new set.
        Assert.Equal(9, lm.parentLevelAnim!.Children.Count(c => !c.IsDestroyed));
        Assert.Equal(7, lm.CurrentLoadLevel!.id);
    }

    /// <summary>
    /// Steps through the whole win sequence with one check just after each stage: arrival at 0.5 s,
    /// pose change at 1.5 s, end of the fades at 2.5 s and callback at 4.5 s. The first single
    /// frame adds about 0.02 s to the running time.
    /// </summary>
    [Fact]
    public void WinPose_FollowsItsTimeline_AndTheChangedPoseKeepsAuthoredAlphas()
    {
        using var rig = new SetRig(Standard(3));
        rig.Load(3);
        var lm = rig.Levels;
        var target = lm.listItem[0];
        int calls = 0;
        lm.RunLevelPoseAnim(() => calls++);
        rig.Host.Step();
        Assert.True(lm.particleView!.ActiveSelf);

        rig.Host.StepSeconds(0.5f); // arrival
        Assert.Equal(target.Transform.Position, lm.particleView.Transform.Position);
        // The fade-in starts at the authored alpha of 0.3, so just after arrival the value has
        // barely risen.
        Assert.InRange(SetRig.Alpha(target), 0.3f, 0.4f);

        rig.Host.StepSeconds(0.5f); // half way through the fade-in
        // The range is wide so that it checks a fade under way without tying the test to one
        // easing curve.
        Assert.InRange(SetRig.Alpha(target), 0.5f, 0.95f);
        Assert.True(lm.listObjBefore[0].ActiveSelf);

        rig.Host.StepSeconds(0.52f); // target shown: the pose changes, the burst plays
        Assert.False(target.ActiveSelf);
        Assert.False(lm.particleView.ActiveSelf);
        Assert.True(lm.particleComplete!.ActiveSelf);
        Assert.All(lm.listObjAfter.Take(3), o => Assert.True(o.ActiveSelf));
        // Children of an "after" object are never looked at: that object stays hidden.
        Assert.False(lm.listObjAfter[3].ActiveSelf);

        rig.Host.StepSeconds(1.05f); // the fades of 1 s are over
        Assert.False(lm.listObjBefore[0].ActiveSelf);
        // A "before" container: its two pictures fade out and hide; the container stays.
        var covered = lm.listObjBefore[1];
        Assert.True(covered.ActiveSelf);
        Assert.All(covered.Children, c => Assert.False(c.ActiveSelf));
        Assert.Equal(1f, SetRig.Alpha(lm.listObjAfter[0]), 3);
        Assert.Equal(0.6f, SetRig.Alpha(lm.listObjAfter[1]), 2); // "abc": its own alpha
        Assert.Equal(1f, SetRig.Alpha(lm.listObjAfter[2]), 3);   // no tag: fully opaque
        Assert.Equal(0, calls);

        rig.Host.StepSeconds(1.8f); // about 4.4 s after the start: 3.9 s after arrival
        Assert.Equal(0, calls);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(1, calls);
        // A further five seconds show that the callback comes once and does not repeat.
        rig.Host.StepSeconds(5f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The pictures sit at two depths, one of them inside a nested container, so the fade has to
    /// search the whole tree below the featured object. The pose may change only after they have
    /// faded in, at the same 1.5 s as for a single picture.
    /// </summary>
    [Fact]
    public void FeaturedContainer_FadesEveryPicture_AndChangesThePoseAfterwards()
    {
        var set = Standard(4);
        set.item = new() { SetRig.Box("rig", SetRig.Pic("tripod", 0.3f), SetRig.Box("head", SetRig.Pic("camera", 0.3f)), SetRig.Pic("mic", 0.3f)) };
        using var rig = new SetRig(set);
        rig.Load(4);
        var lm = rig.Levels;
        // Takes children and grandchildren and keeps those with a SpriteRenderer, which drops the
        // "head" container and leaves three.
        var pictures = lm.listItem[0].Children.SelectMany(c => new[] { c }.Concat(c.Children)).Where(c => c.GetComponent<SpriteRenderer>() != null).ToList();
        Assert.Equal(3, pictures.Count);
        lm.RunLevelPoseAnim(() => { });
        rig.Host.StepSeconds(1.0f);
        Assert.All(pictures, p => Assert.InRange(SetRig.Alpha(p), 0.5f, 0.95f));
        Assert.True(lm.listItem[0].ActiveSelf);
        rig.Host.StepSeconds(0.55f);
        Assert.False(lm.listItem[0].ActiveSelf);
        Assert.True(lm.particleComplete!.ActiveSelf);
        Assert.True(lm.listObjAfter[0].ActiveSelf);
    }

    /// <summary>
    /// With no picture to fade in, the 1 s fade is left out and the pose changes at 0.5 s. The
    /// checks at 0.45 s and 0.55 s enclose that moment, and the callback still counts its 4 s from
    /// arrival.
    /// </summary>
    [Fact]
    public void FeaturedWithNothingToFade_ChangesAtArrival_WithoutTheBurst()
    {
        var set = Standard(5);
        set.item = new() { SetRig.Box("empty") };
        using var rig = new SetRig(set);
        rig.Load(5);
        var lm = rig.Levels;
        int calls = 0;
        lm.RunLevelPoseAnim(() => calls++);
        rig.Host.StepSeconds(0.45f);
        Assert.True(lm.listObjBefore[0].ActiveSelf);
        Assert.False(lm.listObjAfter[0].ActiveSelf);
        rig.Host.StepSeconds(0.1f);
        Assert.True(lm.listObjAfter[0].ActiveSelf);
        Assert.False(lm.listItem[0].ActiveSelf);
        Assert.False(lm.particleComplete!.ActiveSelf);
        Assert.False(lm.particleView!.ActiveSelf);
        rig.Host.StepSeconds(4.0f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Fades of 6 s starting at 1.5 s would last until 7.5 s. The callback still comes between 4.45
    /// s and 4.55 s, so it waits for a fixed time and not for the fades.
    /// </summary>
    [Fact]
    public void CallbackComes4sAfterArrival_EvenWithLongerFades()
    {
        using var rig = new SetRig(Standard(8));
        rig.Load(8);
        rig.Levels.timeFadeObjBefore = rig.Levels.timeFadeObjAfter = 6f;
        int calls = 0;
        rig.Levels.RunLevelPoseAnim(() => calls++);
        rig.Host.StepSeconds(4.45f);
        Assert.Equal(0, calls);
        rig.Host.StepSeconds(0.1f);
        Assert.Equal(1, calls);
        Assert.True(rig.Levels.listObjBefore[0].ActiveSelf); // still fading
    }

    /// <summary>
    /// The manager is destroyed at 2 s and time runs on to 7 s, well past the 4.5 s at which the
    /// callback was due. Whoever passed it in may be gone by then, so the pending wait must end
    /// with its owner.
    /// </summary>
    [Fact]
    public void LeavingTheScene_BeforeTheCallback_NeverCallsIt()
    {
        using var rig = new SetRig(Standard(9));
        rig.Load(9);
        int calls = 0;
        rig.Levels.RunLevelPoseAnim(() => calls++);
        rig.Host.StepSeconds(2f);
        rig.Levels.Owner.Destroy();
        rig.Host.StepSeconds(5f);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Id 2 has a template cut off in the middle and id 3 has none at all. In both cases the set
    /// stays empty, yet the callback must still come at its usual time, or the player would be
    /// stuck after a win.
    /// </summary>
    [Fact]
    public void MissingOrMalformedSet_LogsOneLineNamingThePath_AndTheWinStillEnds()
    {
        using var rig = new SetRig(Standard(1));
        File.WriteAllText(Path.Combine(rig.Engine.GetService<ResourceLoader>()!.Root, "LevelTemplate", "LevelTemplate_2.json"), "{ \"id\": 2, \"item\": [ ");
        var log = (RecordingLog)rig.Engine.Log;
        foreach (var (id, path) in new[] { (2, "LevelTemplate/LevelTemplate_2"), (3, "LevelTemplate/LevelTemplate_3") })
        {
            // Cleared on each pass so that the single expected line belongs to this id alone.
            log.Clear();
            rig.Levels.CleanLevel();
            rig.Load(id);
            Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains(path, StringComparison.Ordinal));
            Assert.Empty(rig.Levels.listItem);
            int calls = 0;
            rig.Levels.RunLevelPoseAnim(() => calls++);
            rig.Host.StepSeconds(4.6f);
            Assert.Equal(1, calls);
        }
    }
}

public sealed class WinRoadTests
{
    /// <summary>
    /// The callback falls 1 s of delay + 0.5 s of flight + 4 s after the accepted answer, 5.5 s in
    /// all. Each check lies about 0.05 s to 0.15 s from its boundary, and the first 0.5 s, spent on
    /// judging the entry, is not part of the count.
    /// </summary>
    [Fact]
    public void FromTheCorrectAnswer_ThePoseRunsAt1s_AndTheLevelCompletesAt5_5s()
    {
        using var game = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, 3));
        game.WaitForBoard();
        var lm = game.Single<LevelManager>()!;
        Assert.NotEmpty(lm.listItem);
        var target = lm.listItem[0];
        game.Spell("CAST");
        game.Host.StepSeconds(0.5f); // the entry is judged: the answer is accepted
        game.Host.StepSeconds(0.95f);
        Assert.False(lm.particleView!.ActiveSelf);
        game.Host.StepSeconds(0.1f); // 1 s: the particle sets off
        Assert.True(lm.particleView.ActiveSelf);
        game.Host.StepSeconds(0.5f); // 1.5 s: it reaches the featured object
        Assert.Equal(target.Transform.Position, lm.particleView.Transform.Position);
        Assert.True(target.ActiveSelf);
        game.Host.StepSeconds(1.0f); // 2.5 s: the pose changes
        Assert.False(target.ActiveSelf);
        Assert.Contains(lm.listObjAfter, o => o.ActiveSelf);
        // Now at 5.35 s: the pose has long changed, but stored progress must not move before the
        // callback. At 5.65 s it has gone from 3 to 4.
        game.Host.StepSeconds(2.8f);
        Assert.Equal(3, game.Profile.LastLevel);
        game.Host.StepSeconds(0.3f); // 5.5 s: progress advances, the level-complete popup opens
        Assert.Equal(4, game.Profile.LastLevel);
    }
}
