using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.UI;

namespace ReelWords.Progression;

/// <summary>Turns the template objects of a film set into scene objects: in the world for the board, or as interface pictures for a chapter card.</summary>
public static class SetPieces
{
    public const string SkeletonFolder = "skeletons/";

    public static Color ColorOf(TemplateObject t, ILog log)
    {
        if (t.color == null) return Color.White;
        if (Color.TryParseHex(t.color, out var c)) return c;
        log.Warn($"Set piece '{t.name}' has no colour '{t.color}'; drawn white");
        return Color.White;
    }

    /// <summary>A world object of the set under <paramref name="parent"/>, with the template's placement as local values.</summary>
    public static SceneObject Create(Engine engine, ISpriteLookup? art, TemplateObject t, SceneObject parent, int baseOrder) =>
        Create(engine, art, t, parent, baseOrder, null);

    /// <summary>As above; pictures the art lacks are added to <paramref name="missing"/> (drawn as nothing).</summary>
    public static SceneObject Create(Engine engine, ISpriteLookup? art, TemplateObject t, SceneObject parent, int baseOrder, List<string>? missing)
    {
        var o = SceneObject.Create(engine, t.name, parent);
        o.Tag = t.tag ?? "";
        o.Transform.LocalPosition = new Vector3(t.x, t.y, 0);
        o.Transform.LocalRotation = t.rotation;
        o.Transform.LocalScale = new Vector3(t.scaleX, t.scaleY, 1);
        if (!string.IsNullOrEmpty(t.sprite))
        {
            var sprite = art?.GetSprite(t.sprite);
            if (sprite == null) missing?.Add(t.sprite);
            o.AddComponent(new SpriteRenderer { Sprite = sprite, Color = ColorOf(t, engine.Log), FlipX = t.flipX, SortingOrder = baseOrder + t.order });
        }
        else if (!string.IsNullOrEmpty(t.skeleton))
        {
            var text = engine.GetService<ResourceLoader>()?.LoadText(SkeletonFolder + t.skeleton);
            if (text != null)
                o.AddComponent(new SkeletonAnimation
                {
                    SkeletonDataAsset = SkeletonDataAsset.FromJson(t.skeleton, text),
                    AnimationName = t.animation,
                    Loop = true,
                    Color = ColorOf(t, engine.Log),
                    SortingOrder = baseOrder + t.order,
                });
        }
        if (t.children != null)
            foreach (var child in t.children) Create(engine, art, child, o, baseOrder, missing);
        if (!t.active) o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The same piece as an interface picture under <paramref name="parent"/>: a world unit becomes
    /// <paramref name="pixelsPerUnit"/> reference pixels. Children and skeletons are drawn as their pictures only.
    /// </summary>
    public static void CreateInterface(Engine engine, ISpriteLookup? art, TemplateObject t, SceneObject parent, float pixelsPerUnit, Color tint, Vector2 offset = default)
    {
        var at = offset + new Vector2(t.x, t.y) * pixelsPerUnit;
        if (!string.IsNullOrEmpty(t.sprite) && art?.GetSprite(t.sprite) is { } sprite)
        {
            var rt = new RectTransform();
            var o = SceneObject.Create(engine, t.name, parent, rt);
            rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = sprite.Size * (pixelsPerUnit / 100f) * new Vector2(MathF.Abs(t.scaleX), MathF.Abs(t.scaleY));
            rt.AnchoredPosition = at;
            rt.LocalRotation = t.rotation;
            if (t.flipX) rt.LocalScale = new Vector3(-1, 1, 1);
            o.AddComponent(new Image { Sprite = sprite, Color = ColorOf(t, engine.Log) * tint, RaycastTarget = false });
        }
        if (t.children != null)
            foreach (var child in t.children)
                CreateInterface(engine, art, child, parent, pixelsPerUnit * t.scaleX, tint, at);
    }
}
