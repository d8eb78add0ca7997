using System.Globalization;
using System.Numerics;
using ReelWords.Core;
using ReelWords.Platform;

namespace ReelWords.Progression;

/// <summary>
/// The dressing preview: builds one level's film set on its own, as the board would build it, for looking at
/// a set while authoring. It plays no part in a game.
/// </summary>
public sealed class LoadLevel : Component
{
    public ChapterLevels? curentChapterLevel;
    public LevelTemplate? currentLevelTemplate;
    public SceneObject? parent;
    public List<PlacementRecord> listDecoration = new();
    public List<PlacementRecord> listObjBefore = new();
    public List<PlacementRecord> listObjAfter = new();
    public List<PlacementRecord> listItem = new();
    // Kept for the authoring data's shape; nothing reads them.
    public Sprite? currentLevelHint;
    public AnimationChapterLevelResources? animChapterLevelResources;
    public bool unlockAllLevelForTest;
    /// <summary>Where the pieces' pictures come from; set when the scene is built.</summary>
    public ISpriteLookup? art;
    readonly List<string> missingArt = new();

    protected override void Start()
    {
        int chapter = Service<SectionSettings>().CurrentChapter;
        curentChapterLevel = Engine.GetService<ResourceLoader>()?.LoadAsset<ChapterLevels>(LevelManager.ChapterPath + chapter.ToString(CultureInfo.InvariantCulture));
        Build();
    }

    /// <summary>Builds <see cref="currentLevelTemplate"/> under <see cref="parent"/>: decoration, "before" shown, "after" hidden, then the featured objects.</summary>
    public void Build()
    {
        listDecoration.Clear();
        listObjBefore.Clear();
        listObjAfter.Clear();
        listItem.Clear();
        if (currentLevelTemplate == null || parent == null) return;
        foreach (var t in currentLevelTemplate.listDecoration) listDecoration.Add(new PlacementRecord(Create(t)));
        foreach (var t in currentLevelTemplate.objBefore)
        {
            var o = Create(t);
            o.SetActive(true);
            listObjBefore.Add(new PlacementRecord(o));
        }
        foreach (var t in currentLevelTemplate.objAfter)
        {
            var o = Create(t);
            o.SetActive(false);
            listObjAfter.Add(new PlacementRecord(o));
        }
        foreach (var t in currentLevelTemplate.item) listItem.Add(new PlacementRecord(Create(t)));
        if (missingArt.Count > 0)
        {
            Engine.Log.Warn($"The previewed set of level {currentLevelTemplate.id} shows {missingArt.Count} picture(s) the art lacks, first '{missingArt[0]}'");
            missingArt.Clear();
        }
    }

    /// <summary>Removes what <see cref="Build"/> made.</summary>
    public void Clear()
    {
        foreach (var list in new[] { listDecoration, listObjBefore, listObjAfter, listItem })
        {
            foreach (var r in list) r.obj.Destroy();
            list.Clear();
        }
    }

    /// <summary>Puts the built set straight into the pose a win leaves it in, without the fades, to look at both poses.</summary>
    public void ShowAfterPose()
    {
        foreach (var r in listItem) r.obj.SetActive(false);
        foreach (var r in listObjBefore)
        {
            var o = r.obj;
            if (o.GetComponent<SpriteRenderer>() != null || o.GetComponent<Platform.Skeletal.ISkeletonDisplay>() != null) o.SetActive(false);
            else
                foreach (var c in o.Children)
                    if (c.GetComponent<SpriteRenderer>() != null || c.GetComponent<Platform.Skeletal.ISkeletonDisplay>() != null) c.SetActive(false);
        }
        foreach (var r in listObjAfter)
        {
            var o = r.obj;
            if (o.GetComponent<SpriteRenderer>() is { } image)
            {
                o.SetActive(true);
                if (o.Tag != LevelManager.KeepAlphaTag) image.Color = image.Color.WithAlpha(1f);
            }
            else if (o.GetComponent<Platform.Skeletal.ISkeletonDisplay>() is { } skeleton)
            {
                o.SetActive(true);
                skeleton.Color = skeleton.Color.WithAlpha(1f);
            }
        }
    }

    SceneObject Create(TemplateObject t) => SetPieces.Create(Engine, art, t, parent!, LevelManager.SetSortingOrder, missingArt);
}
