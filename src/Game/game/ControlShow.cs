/*
 * Runs a small spelling puzzle: Show lays out one box per letter of Tukhoa and one choice per
 * letter of CacTu, and Pressed routes each press to filling or taking back. idtxtShow is the next
 * box to fill, marked with an underscore, and each filled box keeps a link to the choice it hid.
 * Filling the last box blocks presses and starts ChayDuyet, which judges the entry and unblocks
 * them.
 */
using System.Collections;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Game;

/// <summary>
/// A self-contained entry panel of interface buttons: answer boxes filled from choice buttons. It only
/// reports its verdict in the log ("Dung" for right, "Sai" for wrong).
/// </summary>
public sealed class ControlShow : Component
{
    public BtSelect[] otraloi = Array.Empty<BtSelect>();
    public BtSelect[] nutluachon = Array.Empty<BtSelect>();
    public string Tukhoa = "";
    public string CacTu = "";
    public int idtxtShow;
    public int idmax;
    public bool blockShow;
    public readonly List<BtSelect> listtraloi = new();
    public readonly List<BtSelect> listluachon = new();

    protected override void Start()
    {
        // The panel that started last takes the presses of the entry buttons.
        Owner.Scene?.Services.Add(this);
        TaskUtil.Delay(this, Show, 1f);
    }

    /// <summary>
    /// Buttons beyond the number of letters are hidden and left out of the lists, so the later
    /// loops touch only those in play.
    /// </summary>
    public void Show()
    {
        listtraloi.Clear();
        listluachon.Clear();
        idmax = Tukhoa.Length;
        idtxtShow = 0;
        for (int i = 0; i < otraloi.Length; i++)
        {
            var box = otraloi[i];
            bool used = i < idmax;
            box.Owner.SetActive(used);
            if (!used) continue;
            box.model = false;
            box.idme = i;
            box.objBttarget = null;
            box.SetLabel(i == 0 ? "_" : "");
            listtraloi.Add(box);
        }
        for (int i = 0; i < nutluachon.Length; i++)
        {
            var choice = nutluachon[i];
            bool used = i < CacTu.Length;
            choice.Owner.SetActive(used);
            if (!used) continue;
            choice.model = true;
            choice.SetLabel(CacTu[i].ToString());
            listluachon.Add(choice);
        }
    }

    public void Pressed(BtSelect button)
    {
        if (blockShow) return;
        // A box with no linked choice is empty, so pressing it does nothing.
        if (button.model) SelectDapAn(button);
        else if (button.objBttarget != null) ChonLai(button);
    }

    public void SelectDapAn(BtSelect button)
    {
        if (idtxtShow >= listtraloi.Count) return;
        var box = listtraloi[idtxtShow];
        box.SetLabel(button.Label);
        box.objBttarget = button;
        button.Owner.SetActive(false);
        idtxtShow++;
        if (idtxtShow == idmax)
        {
            blockShow = true;
            StartRoutine(ChayDuyet());
        }
        else listtraloi[idtxtShow].SetLabel("_");
    }

    /// <summary>
    /// Takes back this box and those after it, so the filled boxes stay contiguous: with 3 filled,
    /// pressing box 1 returns the choices of boxes 1 and 2, and box 0 keeps its letter.
    /// </summary>
    public void ChonLai(BtSelect box)
    {
        idtxtShow = box.idme;
        for (int i = idtxtShow; i < listtraloi.Count; i++)
        {
            var b = listtraloi[i];
            b.objBttarget?.Owner.SetActive(true);
            b.objBttarget = null;
            b.SetLabel(i == idtxtShow ? "_" : "");
        }
    }

    IEnumerator ChayDuyet()
    {
        // The full entry stays visible for a second; blockShow keeps it from changing meanwhile.
        yield return Wait.Seconds(1f);
        bool right = listtraloi.Count == Tukhoa.Length;
        // Compares labels, not buttons, so two choices with the same letter are interchangeable.
        for (int i = 0; right && i < listtraloi.Count; i++)
            right = listtraloi[i].Label == Tukhoa[i].ToString();
        if (right) Engine.Log.Info("Dung");
        else
        {
            // A wrong entry starts over: links are dropped and the choices shown again, while a
            // right one stays in its boxes.
            idtxtShow = 0;
            for (int i = 0; i < listtraloi.Count; i++)
            {
                listtraloi[i].SetLabel(i == 0 ? "_" : "");
                listtraloi[i].objBttarget = null;
            }
            foreach (var c in listluachon) c.Owner.SetActive(true);
            Engine.Log.Info("Sai");
        }
        blockShow = false;
    }
}
