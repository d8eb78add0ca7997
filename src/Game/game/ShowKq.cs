using System.Collections;
using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;

namespace ReelWords.Game;

/// <summary>An answer slot: empty, selected (blinking), filled; its face shows the verdict.</summary>
public sealed class ShowKq : Component, IPointerHandler
{
    public const int FaceEmpty = 0, FaceSelected = 1, FaceBonus = 2, FaceWrong = 3, FaceCorrect = 4;

    public WorldText? txtme;
    public SceneObject? DangShow;
    public bool contacNhapNhay;
    public int idme;
    public bool BlockClick = true;
    public Sprite?[] sprme = new Sprite?[5];
    public SpriteRenderer? sprmeShow;
    /// <summary>The verdict's symbol (a star, a cross, a check) and its sprites by face.</summary>
    public SpriteRenderer? markme;
    public Sprite?[] markSprites = new Sprite?[5];
    public bool ChekDown;
    public Vector2 ScaleMe;
    public float ScaleClick;

    SpriteRenderer Renderer => sprmeShow ??= Owner.GetComponent<SpriteRenderer>()!;

    public int Face { get; private set; }

    /// <summary>Called when the slot is laid out: its scale now is its normal size.</summary>
    public void SetID(int index)
    {
        idme = index;
        // Recorded here only: a slot is emptied while it is pressed (shrunk) or bouncing back, and that
        // scale is not its size.
        var s = Transform.LocalScale;
        ScaleMe = new Vector2(s.X, s.Y);
        ScaleClick = s.X / 5;
        NewText();
    }

    public void NewText()
    {
        StopAllRoutines();
        SetFace(FaceEmpty);
        contacNhapNhay = false;
        if (txtme != null) txtme.Text = "";
        DangShow?.SetActive(false);
        BlockClick = true;
    }

    public void ShowSelect()
    {
        contacNhapNhay = true;
        SetFace(FaceSelected);
        StartRoutine(Blink());
    }

    IEnumerator Blink()
    {
        var wait = Wait.Seconds(0.5f);
        while (true)
        {
            yield return wait;
            if (DangShow != null) DangShow.SetActive(!DangShow.ActiveSelf);
        }
    }

    public void SetText(string letter)
    {
        BlockClick = false;
        StopAllRoutines();
        contacNhapNhay = false;
        if (txtme != null) txtme.Text = letter;
        DangShow?.SetActive(false);
    }

    public string Letter => txtme?.Text ?? "";

    public void OnPointerDown()
    {
        if (BlockClick || GetService<IGameplayScreen>() == null || !(GetService<GameManager>()?.CanTakeBack ?? true)) return;
        // Not only the screen's own buttons: a popup's dimmer over the slot takes the press too.
        if (Engine.Input.IsPointerOverInterface(Engine.Input.PointerPosition)) return;
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxTextWord);
        ChekDown = true;
        // A bounce back from an earlier press must not pull the slot away from its pressed size.
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(ScaleClick, ScaleClick, ScaleClick);
        GetService<GameManager>()?.XoaTu(idme);
    }

    public void OnPointerUp()
    {
        if (!ChekDown) return;
        ChekDown = false;
        Transform.ScaleTo(new Vector3(ScaleMe.X, ScaleMe.Y, 0), 0.1f);
    }

    public void ShowWinClose(int kind)
    {
        Transform.KillTweens();
        if (kind < 0) return;
        var punch = new Vector3(ScaleClick, ScaleClick, ScaleClick);
        if (kind == 0)
        {
            Transform.PunchScale(punch, 0.2f, 1, 1);
            SetFace(FaceCorrect);
            return;
        }
        Transform.PunchScale(punch, 0.3f, 1, 1);
        float y = Transform.Position.Y;
        Transform.MoveYTo(y + 0.2f, 0.2f).OnComplete(() => Transform.MoveYTo(y, 0.2f));
        if (kind == 1) SetFace(FaceBonus);
        else if (kind == 2) SetFace(FaceWrong);
    }

    /// <summary>The role whose colour paints a face (the three verdicts), or none.</summary>
    public static LookRole RoleOfFace(int face) => face switch
    {
        FaceBonus => LookRole.Bonus,
        FaceWrong => LookRole.Wrong,
        FaceCorrect => LookRole.Correct,
        _ => LookRole.None,
    };

    /// <summary>The symbol shown, null while the slot shows no verdict.</summary>
    public Sprite? Mark => markme != null && markme.Owner.ActiveSelf ? markme.Sprite : null;

    void SetFace(int face)
    {
        Face = face;
        if (face < sprme.Length && sprme[face] != null) Renderer.Sprite = sprme[face];
        var tint = GetService<Readability>()?.Look.Colour(RoleOfFace(face)) is uint rgb ? LookStyle.FromRgb(rgb, 1f) : Color.White;
        Renderer.Color = tint.WithAlpha(Renderer.Color.A);
        if (markme == null) return;
        var mark = face < markSprites.Length ? markSprites[face] : null;
        markme.Sprite = mark;
        markme.Color = tint;
        if (markme.Owner.ActiveSelf != (mark != null)) markme.Owner.SetActive(mark != null);
    }
}
