using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Platform;

namespace ReelWords.Game;

/// <summary>A letter tile: tapped, it hands its letter to the puzzle controller and leaves the board.</summary>
public sealed class ClickBox : Component, IPointerHandler
{
    Prefs Prefs => Service<Prefs>();

    public string txtme = "";
    /// <summary>The tile's letter as a character.</summary>
    public char Letter => txtme.Length > 0 ? txtme[0] : '\0';
    public bool blockClick = true;
    public WorldText? ShowMe;
    public bool ChekClick;
    public Vector2 ScaleMe;
    public float ScaleClick;

    // The idle suggestion wobbles tiles every few seconds; its shake keys are kept here so a wobble allocates nothing.
    const int WobbleKeys = 10;
    readonly float[] wobbleKeys = new float[WobbleKeys + 1];
    float wobbleTime = -1, wobbleDuration, wobbleStart;

    protected override void Awake()
    {
        ShowMe = Owner.GetComponentInChildren<WorldText>(includeInactive: true);
    }

    /// <summary>
    /// Shakes the tile's z rotation: random jolts within <paramref name="strength"/> degrees, about
    /// <paramref name="vibrato"/> a second, each turning from the last by half a turn give or take
    /// <paramref name="randomness"/> degrees, dying down to the start rotation.
    /// </summary>
    public void Wobble(float duration = 1f, float strength = 30f, int vibrato = 10, float randomness = 90f)
    {
        if (wobbleTime >= 0) Transform.LocalRotation = wobbleStart;
        wobbleStart = Transform.LocalRotation;
        wobbleDuration = Math.Max(0.01f, duration);
        var random = Engine.Random;
        float angle = random.Range(0f, 360f);
        wobbleKeys[0] = 0;
        wobbleKeys[WobbleKeys] = 0;
        for (int i = 1; i < WobbleKeys; i++)
        {
            angle += 180f + random.Range(-randomness, randomness);
            wobbleKeys[i] = MathF.Cos(angle * MathF.PI / 180f) * strength * (1f - (float)i / WobbleKeys);
        }
        wobbleTime = 0;
    }

    public bool IsWobbling => wobbleTime >= 0;

    public void StopWobble()
    {
        if (wobbleTime < 0) return;
        wobbleTime = -1;
        Transform.LocalRotation = wobbleStart;
    }

    protected override void Update()
    {
        if (wobbleTime < 0) return;
        wobbleTime += Clock.DeltaTime;
        float t = wobbleTime / wobbleDuration;
        if (t >= 1f)
        {
            StopWobble();
            return;
        }
        float f = t * WobbleKeys;
        int k = (int)f;
        float offset = wobbleKeys[k] + (wobbleKeys[k + 1] - wobbleKeys[k]) * (f - k);
        Transform.LocalRotation = wobbleStart + offset;
    }

    protected override void OnDisable()
    {
        StopWobble();
        // A press cut short by the tile leaving the board (a bomb, a new level) must not tap it when it is back.
        ChekClick = false;
    }

    public void SetID(string letter, GameManager? controller)
    {
        if (controller == null) return;
        txtme = letter;
        if (ShowMe != null) ShowMe.Text = letter;
        // Tiles wait for the first-level guide to hand them over; the daily board has no guide.
        if (Prefs.GetInt(TutorialOrvik.GuideDoneKey) != 0 || controller.IsDaily) blockClick = false;
        var s = Transform.LocalScale;
        ScaleMe = new Vector2(s.X, s.Y);
        ScaleClick = s.X + s.X * 20 / 100;
    }

    protected override void OnEnable()
    {
        if (Prefs.GetInt(TutorialOrvik.GuideDoneKey) != 0) blockClick = false;
        Transform.LocalScale = new Vector3(ScaleMe.X, ScaleMe.Y, 0);
    }

    public void OnPointerDown()
    {
        if (Engine.Input.IsPointerOverInterface(Engine.Input.PointerPosition) || blockClick) return;
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxTextWord);
        ChekClick = true;
        Transform.LocalScale = new Vector3(ScaleClick, ScaleClick, 0);
    }

    public void OnPointerUp()
    {
        if (!ChekClick) return;
        ChekClick = false;
        Tap();
    }

    /// <summary>What a completed tap does; the keyboard and the guide use it too.</summary>
    public void Tap()
    {
        // A letter the entry did not take stays on the board rather than vanishing.
        if (GetService<GameManager>()?.AddText(this) ?? false) Owner.SetActive(false);
    }
}
