/*
 * Checks the preview scene, which builds a level's set away from the game board, and the choice of
 * an animation by a key. The preview tests start a game, switch it to the preview scene and
 * compare the records LoadLevel keeps of the pieces it built with the level's template. Keys
 * queued on the engine's input then change the set or its pose. The choice by key is tested both
 * as a component on a scene object and as the tool's Choose over the content folder.
 */
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;
using ReelWords.Platform.Skeletal;
using ReelWords.Progression;
using ReelWords.Scenes;
using ReelWords.Tools.SetBuilder;

namespace ReelWords.Game.Tests.Chapters;

/// <summary>The authoring helps of the film sets: the preview scene and the starting-animation command.</summary>
public sealed class SetAuthoringTests
{
    /// <summary>
    /// Pose is set before the scene is loaded, so that it is there when the set is built. Null
    /// leaves the preview in its "before" pose.
    /// </summary>
    static GameFixture Preview(int lastLevel, string? pose = null)
    {
        var fx = new GameFixture(GameFixture.Standard(270), s => s.SetInt(SectionSettings.LastLevelKey, lastLevel));
        fx.Engine.Service<GameOptions>().Pose = pose;
        fx.Engine.Scenes.LoadSceneImmediate(LevelPreviewScene.Name);
        fx.Host.Step(2);
        return fx;
    }

    /// <summary>
    /// Takes the expected values from the same content the preview reads, so the tests keep holding
    /// when a set is edited. The template must exist for the id.
    /// </summary>
    static LevelTemplate Shipped(GameFixture fx, int id) => fx.Engine.Service<ResourceLoader>().LoadAsset<LevelTemplate>(LevelManager.LevelTemplatePath + id)!;

    [Fact]
    public void ThePreview_BuildsTheSetAsTheBoardDoes_AndRecordsWhereEachPieceWent()
    {
        using var fx = Preview(23);
        var preview = fx.Single<LoadLevel>()!;
        var set = Shipped(fx, 23);
        Assert.Equal(23, preview.currentLevelTemplate!.id);
        // Level 23 belongs to chapter index 2, since (23 - 1) / 10 is 2.
        Assert.Equal(fx.Engine.Service<ResourceLoader>().LoadAsset<ChapterLevels>(LevelManager.ChapterPath + 2)!.chapterName, preview.curentChapterLevel!.chapterName);
        Assert.Equal((set.item.Count, set.objBefore.Count, set.objAfter.Count, set.listDecoration.Count),
            (preview.listItem.Count, preview.listObjBefore.Count, preview.listObjAfter.Count, preview.listDecoration.Count));
        Assert.All(preview.listObjAfter, r => Assert.False(r.obj.ActiveSelf));
        Assert.All(preview.listObjBefore, r => Assert.True(r.obj.ActiveSelf));
        // Same order as the board: decoration, before, after, featured; placement local to the parent.
        var built = preview.parent!.Children;
        Assert.Same(preview.listDecoration[0].obj, built[0]);
        Assert.Same(preview.listItem[^1].obj, built[^1]);
        for (int i = 0; i < set.listDecoration.Count; i++)
        {
            var t = set.listDecoration[i];
            var r = preview.listDecoration[i];
            // Templates give x and y only, so the depth is fixed at 0 and the third scale at 1.
            Assert.Equal(new System.Numerics.Vector3(t.x, t.y, 0), r.pos);
            Assert.Equal(new System.Numerics.Vector3(t.scaleX, t.scaleY, 1), r.scale);
            Assert.Equal(r.obj.Transform.Rotation, r.rot);
        }

        // The arrow keys move to the next set; the old pieces go.
        var old = preview.listItem[0].obj;
        fx.Engine.Input.QueueKey(Key.Right);
        fx.Host.Step(2);
        Assert.True(old.IsDestroyed);
        Assert.Equal(24, preview.currentLevelTemplate!.id);
        Assert.Equal(Shipped(fx, 24).objAfter.Count, preview.listObjAfter.Count);
    }

    [Fact]
    public void TheAfterPose_ShowsTheSetAsItsWinLeavesIt()
    {
        // A set of the shipped content with a see-through "after" picture, found rather than assumed.
        var loader = new ResourceLoader(Path.Combine(Generator.FindRoot(AppContext.BaseDirectory), Generator.ContentFolder), new RecordingLog());
        // First throws if no set has such a picture, so the test cannot go on without one.
        int id = Enumerable.Range(1, 270).First(i => loader.LoadAsset<LevelTemplate>(LevelManager.LevelTemplatePath + i)!.objAfter.Any(o => o.tag == LevelManager.KeepAlphaTag));
        using var fx = Preview(id, LevelPreviewScene.AfterPose);
        var preview = fx.Single<LoadLevel>()!;
        var set = Shipped(fx, id);
        Assert.All(preview.listItem, r => Assert.False(r.obj.ActiveSelf));
        for (int i = 0; i < set.objAfter.Count; i++)
        {
            // Records stand in the same order as the template's entries, so index i names the same
            // piece in both lists.
            var t = set.objAfter[i];
            var o = preview.listObjAfter[i].obj;
            // An entry without a sprite has no picture whose opacity could be compared.
            if (t.sprite == null) continue;
            Assert.True(o.ActiveSelf);
            // A piece tagged KeepAlphaTag ends at the alpha of its own colour; the others end
            // fully opaque.
            float expected = t.tag == LevelManager.KeepAlphaTag ? Color.FromHex(t.color!).A : 1f;
            Assert.Equal(expected, o.GetComponent<SpriteRenderer>()!.Color.A, 3);
        }
        // Only pieces with a SpriteRenderer have to be hidden; the others are left out of the
        // check.
        Assert.All(preview.listObjBefore.Where(r => r.obj.GetComponent<SpriteRenderer>() != null), r => Assert.False(r.obj.ActiveSelf));

        // Space goes back to the "before" pose.
        fx.Engine.Input.QueueKey(Key.Space);
        fx.Host.Step(2);
        Assert.All(preview.listItem, r => Assert.True(r.obj.ActiveSelf));
        Assert.All(preview.listObjAfter, r => Assert.False(r.obj.ActiveSelf));
    }

    /// <summary>
    /// lamp_on is also the beginning of lamp_on_loop, so the key "lamp_on" matches two animations
    /// and their order in the skeleton decides.
    /// </summary>
    const string Skeleton = """
    { "bones": [ { "name": "root" } ],
      "animations": { "idle": { "duration": 1 }, "lamp_on": { "duration": 1 }, "lamp_on_loop": { "duration": 1 }, "walk": { "duration": 1 } } }
    """;

    [Theory]
    [InlineData("lamp_on", "lamp_on_loop")]    // every match is taken in turn: the last one wins
    [InlineData("  walk \t", "walk")]          // the key is trimmed
    [InlineData("Walk", "idle")]               // ordinal: no match, nothing changes
    [InlineData("dance", "idle")]
    public void TheStartingAnimationCommand_TakesTheLastAnimationHoldingTheKey(string key, string expected)
    {
        var host = new HeadlessHost();
        var o = SceneObject.Create(host.Engine, "Piece");
        // Display and command both start at "idle", so a key without a match shows up as both
        // names left unchanged.
        var display = o.AddComponent(new SkeletonAnimation { SkeletonDataAsset = SkeletonDataAsset.FromJson("piece", Skeleton), AnimationName = "idle" });
        var command = o.AddComponent(new SetAnimInLevel { StringKeyAnim = key, CurrentNameAmin = "idle" });
        // The command is given no display beforehand, so this call has to find the one on its own
        // object.
        command.SetStringName();
        Assert.Same(display, command.currentAnim); // the display on the same object, remembered
        Assert.Equal(expected, command.CurrentNameAmin);
        Assert.Equal(expected, display.AnimationName);
    }

    [Fact]
    public void TheToolCommand_NamesTheChoice_OrSaysWhyThereIsNone()
    {
        var content = Path.Combine(Generator.FindRoot(AppContext.BaseDirectory), Generator.ContentFolder);
        // "on" is found in rec_on but not in rec_off, so only one animation qualifies. Where
        // nothing can be chosen the result is null and the message carries the reason: the
        // animations there are, or the file that is missing.
        Assert.Equal("rec_on", SetAnim.Choose(content, "rec.json", "on", out var said));
        Assert.Contains("'rec_on'", said);
        Assert.Null(SetAnim.Choose(content, "rec.json", "dance", out said));
        Assert.Contains("rec_off", said); // lists what there is
        Assert.Null(SetAnim.Choose(content, "nothing.json", "on", out said));
        Assert.Contains("nothing.json", said);
    }
}
