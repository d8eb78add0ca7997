/*
 * Builds the scene objects that dress a level and plays their change from the "before" to the
 * "after" pose on a win. LoadAnimLevel fills four lists from the level's template, and the win
 * pose and CleanLevel work on those same lists. RunLevelPoseAnim flies a particle to the first
 * featured object, Arrived fades that object in, and ChangAnim then swaps the poses while a
 * separate timer runs the caller's callback. Call CleanLevel before loading the next level,
 * because LoadAnimLevel replaces the lists without destroying what they held.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.Particles;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.Tweens;

namespace ReelWords.Progression;

// The level's film set: built when a level opens, changed by the win pose.
public sealed partial class LevelManager
{
    /// <summary>Seconds from the particle's arrival to the callback of the win pose.</summary>
    public const float CallbackDelay = 4f;
    /// <summary>
    /// Seconds of the particle's flight; also the wait used in its place when there is no particle,
    /// so the callback comes at the same moment either way.
    /// </summary>
    public const float ParticleFlight = 0.5f;
    public const float TargetFade = 1f;
    /// <summary>Tag of an "after" picture authored see-through: it fades in to its own alpha, not to 1.</summary>
    public const string KeepAlphaTag = "abc";
    /// <summary>Sorting order of the set's first layer: above the backdrop, under the slots and tiles.</summary>
    public const int SetSortingOrder = -60;

    public SceneObject? parentLevelAnim;
    public List<SceneObject> listDecoration = new();
    public List<SceneObject> listObjBefore = new();
    public List<SceneObject> listObjAfter = new();
    public List<SceneObject> listItem = new();
    /// <summary>
    /// Seconds the "before" objects take to fade out; the "after" objects have their own time
    /// below, and both fades start together in ChangAnim.
    /// </summary>
    public float timeFadeObjBefore = 1f;
    public float timeFadeObjAfter = 1f;
    public SceneObject? particleView;
    public SceneObject? particleComplete;
    public SceneObject? posDefaultParticle;
    /// <summary>Where the set's pictures come from; set when the scene is built.</summary>
    public ISpriteLookup? art;
    LevelTemplate? currentLoadLevel;
    bool hasBuilt;
    /// <summary>
    /// Scratch list for Arrived, cleared before each use; the fade callbacks don't read it.
    /// </summary>
    readonly List<IFadeable> fadeBuffer = new();
    /// <summary>
    /// Passed to each Create call, then reported and emptied at the end of LoadAnimLevel, so one
    /// level's count doesn't run into the next.
    /// </summary>
    readonly List<string> missingArt = new();

    public LevelTemplate? CurrentLoadLevel => currentLoadLevel;

    /// <summary>Removes the previous level's dressing.</summary>
    public void CleanLevel()
    {
        if (!hasBuilt || listItem.Count == 0) return;
        foreach (var o in listItem) o.Destroy();
        foreach (var o in listDecoration) o.Destroy();
        foreach (var o in listObjBefore) o.Destroy();
        foreach (var o in listObjAfter) o.Destroy();
        currentLoadLevel = null;
        Engine.GetService<ResourceLoader>()?.UnloadUnused();
    }

    /// <summary>Builds the dressing of level <paramref name="lv"/>; a missing set is logged by the loader and leaves the board bare.</summary>
    public void LoadAnimLevel(Level lv)
    {
        // GetLevelTemplate adds the 1 back: level 12 passes 11 and loads the template numbered 12.
        var asset = GetLevelTemplate(lv.id - 1);
        // Fresh lists come before the early return, so a level without a set ends with empty
        // lists, and RunLevelPoseAnim then only waits.
        listItem = new List<SceneObject>();
        listDecoration = new List<SceneObject>();
        listObjAfter = new List<SceneObject>();
        listObjBefore = new List<SceneObject>();
        hasBuilt = true;
        if (asset == null || parentLevelAnim == null) return;
        // The objects are built from a copy, which keeps the lists of the loaded asset apart from
        // this level's.
        currentLoadLevel = asset.Copy();
        foreach (var t in currentLoadLevel.listDecoration) listDecoration.Add(Create(t, parentLevelAnim));
        foreach (var t in currentLoadLevel.objBefore)
        {
            var o = Create(t, parentLevelAnim);
            o.SetActive(true);
            listObjBefore.Add(o);
        }
        foreach (var t in currentLoadLevel.objAfter)
        {
            var o = Create(t, parentLevelAnim);
            // "After" objects stay hidden until ChangAnim activates them on the win.
            o.SetActive(false);
            listObjAfter.Add(o);
        }
        foreach (var t in currentLoadLevel.item) listItem.Add(Create(t, parentLevelAnim));
        if (missingArt.Count > 0)
        {
            if (art != null) Engine.Log.Warn($"The set of level {lv.id} shows {missingArt.Count} picture(s) the art lacks, first '{missingArt[0]}'");
            missingArt.Clear();
        }
    }

    /// <summary>One scene object from its template, attached under <paramref name="parent"/> with the template's placement as local values.</summary>
    public SceneObject Create(TemplateObject t, SceneObject parent) => SetPieces.Create(Engine, art, t, parent, SetSortingOrder, missingArt);

    /// <summary>Plays the win animation; <paramref name="callback"/> runs once, 4 s after the travelling particle reaches its target.</summary>
    public void RunLevelPoseAnim(Action callback)
    {
        if (listItem.Count == 0)
        {
            // Nothing to pose (the set could not be loaded): keep the win road's timing all the same.
            Engine.Log.Warn("The level's set has no featured object; the win pose only waits");
            // 0.5 + 4 = 4.5 seconds, the same total as flight plus callback delay on the normal
            // road.
            TaskUtil.Delay(this, callback, ParticleFlight + CallbackDelay);
            return;
        }
        var target = listItem[0];
        var rest = posDefaultParticle != null ? posDefaultParticle.Transform.Position : Vector3.Zero;
        var emitter = particleView?.GetComponent<ParticleEmitter>();
        if (particleView != null)
        {
            // Each flight starts from the rest position, wherever the particle was left; with no
            // rest object that is the world origin.
            particleView.Transform.Position = rest;
            particleView.SetActive(true);
            emitter?.Play(true);
            particleView.Transform.MoveTo(target.Transform.Position, ParticleFlight).OnComplete(() => Arrived(target, callback));
        }
        else TaskUtil.Delay(this, () => Arrived(target, callback), ParticleFlight);
    }

    /// <summary>
    /// Fades the target to full alpha by what it carries: its own sprite, its own skeleton, or the
    /// active sprites below it. The pose changes when that fade ends. With the default times the
    /// fade ends 1 second after arrival and the pose change at 2, which leaves 2 seconds of the
    /// finished picture before the callback at 4.
    /// </summary>
    void Arrived(SceneObject target, Action callback)
    {
        if (particleComplete != null) particleComplete.Transform.Position = target.Transform.Position;
        if (target.GetComponent<SpriteRenderer>() is { } image)
            image.FadeTo(1f, TargetFade).OnComplete(() => { ChangAnim(); ParkParticle(); Burst(); });
        else if (target.GetComponent<ISkeletonDisplay>() is { } skeleton)
            skeleton.FadeTo(1f, TargetFade).OnComplete(() => { ChangAnim(); ParkParticle(); Burst(); });
        else
        {
            fadeBuffer.Clear();
            CollectActiveImages(target, fadeBuffer);
            if (fadeBuffer.Count > 0)
            {
                for (int i = 0; i < fadeBuffer.Count; i++)
                {
                    var fade = fadeBuffer[i].FadeTo(1f, TargetFade);
                    // Only the first fade carries the follow-up, so the pose changes once however
                    // many images there are; all of them run for the same time.
                    if (i == 0) fade.OnComplete(() => { ParkParticle(); Burst(); ChangAnim(); });
                }
            }
            else
            {
                // With nothing to fade, the pose changes at once and no burst plays.
                ParkParticle();
                particleComplete?.SetActive(false);
                ChangAnim();
            }
        }
        // Counted from arrival and not chained to a fade, so the callback's time is the same in
        // all three branches.
        TaskUtil.Delay(this, callback, CallbackDelay);
    }

    /// <summary>
    /// Walks the tree depth first. An inactive child is skipped with everything under it, while an
    /// active child without a sprite is still searched. The root's own sprite isn't collected; the
    /// caller has already tested for one.
    /// </summary>
    static void CollectActiveImages(SceneObject o, List<IFadeable> into)
    {
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf) continue;
            if (c.GetComponent<SpriteRenderer>() is { } r) into.Add(r);
            CollectActiveImages(c, into);
        }
    }

    void ParkParticle()
    {
        if (particleView == null) return;
        // Running tweens are stopped first, or a move still in progress could overwrite the rest
        // position set next.
        particleView.Transform.KillTweens();
        if (posDefaultParticle != null) particleView.Transform.Position = posDefaultParticle.Transform.Position;
        particleView.SetActive(false);
    }

    void Burst()
    {
        if (particleComplete == null) return;
        particleComplete.SetActive(true);
        particleComplete.GetComponent<ParticleEmitter>()?.Play(true);
    }

    /// <summary>Switches the dressing from its "before" to its "after" pose.</summary>
    public void ChangAnim()
    {
        // Featured objects vanish at once, without a fade, while the "before" and "after" objects
        // cross-fade.
        foreach (var o in listItem) o.SetActive(false);
        foreach (var o in listObjBefore)
        {
            if (o.GetComponent<SpriteRenderer>() is { } image) FadeOutThenHide(image, o);
            else if (o.GetComponent<ISkeletonDisplay>() is { } skeleton) FadeOutThenHide(skeleton, o);
            else
            {
                // A plain container fades its direct children only, not deeper ones; each child is
                // hidden by itself and the container stays active.
                var children = o.Children;
                for (int i = 0; i < children.Count; i++)
                {
                    var c = children[i];
                    if (c.GetComponent<SpriteRenderer>() is { } ci) FadeOutThenHide(ci, c);
                    else if (c.GetComponent<ISkeletonDisplay>() is { } cs) FadeOutThenHide(cs, c);
                }
            }
        }
        foreach (var o in listObjAfter)
        {
            if (o.GetComponent<SpriteRenderer>() is { } image)
            {
                o.SetActive(true);
                // The authored alpha has to be read before the next line zeroes it. A picture
                // authored at 0.4 ends at 0.4 with the keep-alpha tag and at 1 without it.
                float authored = image.Color.A;
                image.Color = image.Color.WithAlpha(0f);
                image.FadeTo(o.Tag == KeepAlphaTag ? authored : 1f, timeFadeObjAfter);
            }
            else if (o.GetComponent<ISkeletonDisplay>() is { } skeleton)
            {
                o.SetActive(true);
                skeleton.Color = skeleton.Color.WithAlpha(0f);
                skeleton.FadeTo(1f, timeFadeObjAfter);
            }
        }
    }

    /// <summary>
    /// The object is deactivated only when the fade completes; doing it earlier would cut the fade
    /// off.
    /// </summary>
    void FadeOutThenHide(IFadeable fadeable, SceneObject o) => fadeable.FadeTo(0f, timeFadeObjBefore).OnComplete(() => o.SetActive(false));
}
