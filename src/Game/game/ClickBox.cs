using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Platform;

namespace ReelWords.Game;

/// <summary>A letter tile: tapped, it hands its letter to the puzzle controller and leaves the board.</summary>
public sealed class ClickBox : Component, IPointerHandler
{
    public string txtme = "";
    public bool blockClick = true;
    public WorldText? ShowMe;
    public bool ChekClick;
    public Vector2 ScaleMe;
    public float ScaleClick;

    protected override void Awake()
    {
        ShowMe = Owner.GetComponentInChildren<WorldText>(includeInactive: true);
    }

    public void SetID(string letter, GameManager? controller)
    {
        if (controller == null) return;
        txtme = letter;
        if (ShowMe != null) ShowMe.Text = letter;
        if (Prefs.GetInt("hdb1") != 0) blockClick = false;
        var s = Transform.LocalScale;
        ScaleMe = new Vector2(s.X, s.Y);
        ScaleClick = s.X + s.X * 20 / 100;
    }

    protected override void OnEnable()
    {
        if (Prefs.GetInt("hdb1") != 0) blockClick = false;
        Transform.LocalScale = new Vector3(ScaleMe.X, ScaleMe.Y, 0);
    }

    public void OnPointerDown()
    {
        if (Engine.Input.IsPointerOverInterface(Engine.Input.PointerPosition) || blockClick) return;
        SoundController.instance?.PlaySFX(SoundController.instance.sfxTextWord);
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
        GameManager.instance?.AddText(this);
        Owner.SetActive(false);
    }
}
