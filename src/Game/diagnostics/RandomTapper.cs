using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Diagnostics;

/// <summary>
/// Soak mode: presses anywhere, through the real pointer path, at random moments — half the time on a button
/// that shows (level list, hints, bomb, shuffle, piggy, popups), often on a pressable world object (tiles,
/// slots), otherwise at any point of the view; now and then it drags instead. Seeded, so a run can be repeated.
/// </summary>
public sealed class RandomTapper : Component
{
    public const int Finger = 8;
    public int seed = 1;
    /// <summary>The longest pause between presses, in seconds of game time.</summary>
    public float maxPause = 0.6f;

    System.Random rng = new(1);
    readonly List<Button> buttons = new();
    readonly List<Collider2D> colliders = new();
    readonly Vector2[] corners = new Vector2[4];
    float wait = 0.5f;
    int dragFrames, dragFrame;
    bool down;
    Vector2 from, to;

    public int Taps { get; private set; }
    public int ButtonTaps { get; private set; }
    public int WorldTaps { get; private set; }
    public int Drags { get; private set; }
    /// <summary>Presses aimed at each button, by the button's object name.</summary>
    public Dictionary<string, int> ButtonsPressed { get; } = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        rng = new System.Random(seed);
        Engine.Log.Info($"Random taps with seed {seed}");
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (down)
        {
            if (dragFrame < dragFrames)
            {
                dragFrame++;
                input.SetPointer(Finger, true, Vector2.Lerp(from, to, dragFrame / (float)dragFrames));
                return;
            }
            input.SetPointer(Finger, false, to);
            down = false;
            wait = (float)rng.NextDouble() * maxPause;
            return;
        }
        wait -= Clock.DeltaTime;
        if (wait > 0) return;
        from = to = PickTarget();
        dragFrame = 0;
        dragFrames = 0;
        if (rng.Next(10) == 0)
        {
            Drags++;
            dragFrames = rng.Next(3, 25);
            to = from + new Vector2(rng.Next(-600, 601), rng.Next(-900, 901));
        }
        input.SetPointer(Finger, true, from);
        down = true;
        Taps++;
    }

    Vector2 PickTarget()
    {
        int roll = rng.Next(10);
        if (roll < 5 && PickButton() is { } b)
        {
            ButtonTaps++;
            return b;
        }
        if (roll < 8 && PickCollider() is { } w)
        {
            WorldTaps++;
            return w;
        }
        var view = Engine.View;
        // A little beyond the edges too: presses in the bars must be harmless.
        return new Vector2(rng.Next(-20, view.Width + 20), rng.Next(-20, view.Height + 20));
    }

    Vector2? PickButton()
    {
        buttons.Clear();
        foreach (var scene in Engine.Scenes.LoadedScenes())
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(buttons);
        if (buttons.Count == 0) return null;
        var button = buttons[rng.Next(buttons.Count)];
        if (button.Transform is not RectTransform rt) return null;
        ButtonsPressed[button.Owner.Name] = ButtonsPressed.GetValueOrDefault(button.Owner.Name) + 1;
        rt.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    Vector2? PickCollider()
    {
        colliders.Clear();
        foreach (var scene in Engine.Scenes.LoadedScenes())
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(colliders);
        if (colliders.Count == 0) return null;
        var p = colliders[rng.Next(colliders.Count)].Transform.Position;
        return Engine.Camera.WorldToScreen(new Vector2(p.X, p.Y));
    }
}
