/*
 * Runs the hint dialog, in which each of three slots sells one written hint for the current level.
 * Opening it resets the slots when the level has changed, then ReadCondition picks how each slot
 * is paid and shows the matching button. A button goes through Buy, which charges and marks the
 * slot, then Hint, which reveals the text and runs ReadCondition again. Until a first hint has
 * been taken, a flag in Prefs makes all three slots free.
 */
using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;

namespace ReelWords.Game;

/// <summary>The text-hint dialog: three written hints, the first one ever free, later ones for credits or coins.</summary>
public sealed class ObjHintText : Component
{
    SectionSettings SectionSettings => Service<SectionSettings>();
    Prefs Prefs => Service<Prefs>();

    public const string FirstHintKey = "checkHintTextStart";
    public const string FreeHintLine = "This time, I'll give you a hint for free, director :3";

    public int ChekHintStart;
    public int idlvnow;
    public SceneObject? ObjHint;
    public SceneObject? Dialog;
    public SceneObject? effectStarAnswer;
    public Text?[] txtShowHd = new Text?[3];
    public SceneObject?[] ObjSelect = new SceneObject?[3];
    public Text? ShownbCoin;
    public Text? ShownbHint;
    public Text? ShowHintTalk;
    public SceneObject?[] BtFree = new SceneObject?[3];
    public SceneObject?[] BtHint = new SceneObject?[3];
    public SceneObject?[] BtCoin = new SceneObject?[3];
    /// <summary>Prices in hint credits: one for the gentle clue, more for the sharper ones.</summary>
    public int[] buyHint = { 1, 2, 3 };
    /// <summary>Prices in coins: a bomb costs 60, so the strongest hint costs a little more.</summary>
    public int[] buyCoin = { 25, 50, 80 };
    /// <summary>
    /// Payment per slot, written by ReadCondition and read by Buy: 0 free, 1 hint credits, 2 coins.
    /// It starts at 0, so ReadCondition has to run before a button is used.
    /// </summary>
    public int[] idh = new int[3];
    /// <summary>
    /// Slots already revealed on level idlvnow; ReadCondition offers them no more and leaves their
    /// text showing.
    /// </summary>
    public bool[] DoneHint = new bool[3];
    public Platform.Skeletal.SkeletonGraphic? charSkeleton;

    public bool IsOpen => ObjHint != null && ObjHint.ActiveSelf;

    public void ShowObjectHint()
    {
        var gm = GetService<GameManager>();
        if (gm == null || gm.BlockAll) return;
        Engine.Marks.Note("hint popup opened");
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxHint);
        TaskUtil.Delay(this, () => charSkeleton?.State?.SetAnimation(0, "speak_1", true), 1f);
        TaskUtil.Delay(this, () => charSkeleton?.State?.SetAnimation(0, "idle", true), 3f);
        // Reopening on the same level skips this block, so hints already paid for stay revealed.
        if (gm.currentPlayLevel != idlvnow)
        {
            idlvnow = gm.currentPlayLevel;
            if (Prefs.GetInt(FirstHintKey) > 0 && ShowHintTalk != null)
                ShowHintTalk.Value = gm.SpChar[Engine.Random.Range(0, 3)] ?? "";
            for (int i = 0; i < 3; i++) DoneHint[i] = false;
        }
        ObjHint?.SetActive(true);
        if (Dialog != null)
        {
            Dialog.Transform.LocalScale = Vector3.Zero;
            Dialog.Transform.ScaleTo(Vector3.One, 0.5f).SetEase(Ease.OutBack).OnComplete(() => effectStarAnswer?.SetActive(true));
        }
        ReadCondition();
    }

    public void ReadCondition()
    {
        SectionSettings.Hint = SectionSettings.Hint;
        SectionSettings.Coin = SectionSettings.Coin;
        if (ShownbHint != null) ShownbHint.Value = SectionSettings.Hint.ToString();
        if (ShownbCoin != null) ShownbCoin.Value = SectionSettings.Coin.ToString();
        var coinText = GetService<IGameplayScreen>()?.CoinCaption;
        if (coinText != null) coinText.Value = SectionSettings.Coin.ToString();
        ChekHintStart = Prefs.GetInt(FirstHintKey);
        // No hint was ever taken: every slot is offered free, whatever the balances are. Hint sets
        // the flag, which ends this state for good after one use.
        if (ChekHintStart == 0)
        {
            if (ShowHintTalk != null) ShowHintTalk.Value = FreeHintLine;
            for (int i = 0; i < 3; i++)
            {
                idh[i] = 0;
                ObjSelect[i]?.SetActive(true);
                txtShowHd[i]?.Owner.SetActive(false);
                BtFree[i]?.SetActive(true);
                BtHint[i]?.SetActive(false);
                BtCoin[i]?.SetActive(false);
            }
            return;
        }
        // Credits are preferred and coins are the fallback. With 2 credits and prices 1, 2 and 3,
        // the first two slots ask for credits and the third for coins. Whether the coins suffice
        // is checked only in Buy.
        int credits = SectionSettings.Hint;
        for (int i = 0; i < 3; i++)
        {
            BtFree[i]?.SetActive(false);
            // Tested before the lines that hide the text, which would otherwise cover a revealed
            // hint.
            if (DoneHint[i])
            {
                ObjSelect[i]?.SetActive(false);
                continue;
            }
            ObjSelect[i]?.SetActive(true);
            txtShowHd[i]?.Owner.SetActive(false);
            bool coins = credits < buyHint[i];
            idh[i] = coins ? 2 : 1;
            BtCoin[i]?.SetActive(coins);
            BtHint[i]?.SetActive(!coins);
        }
    }

    public void HintAShow() => Buy(0);
    public void HintBShow() => Buy(1);
    public void HintCShow() => Buy(2);

    void Buy(int i)
    {
        switch (idh[i])
        {
            case 2:
                // Too few coins opens the shop and leaves the slot unmarked, so the same button
                // can be pressed again after a purchase.
                if (SectionSettings.Coin < buyCoin[i])
                {
                    GetService<GameManager>()?.shop?.OnOpen();
                    return;
                }
                SectionSettings.Coin -= buyCoin[i];
                if (ShownbCoin != null) ShownbCoin.Value = SectionSettings.Coin.ToString();
                var coinText = GetService<IGameplayScreen>()?.CoinCaption;
                if (coinText != null) coinText.Value = SectionSettings.Coin.ToString();
                break;
            case 1:
                // Checked again at the moment of payment, against the balance as it is now.
                if (SectionSettings.Hint < buyHint[i]) return;
                SectionSettings.Hint -= buyHint[i];
                if (ShownbHint != null) ShownbHint.Value = SectionSettings.Hint.ToString();
                break;
            case 0:
                break;
            default:
                return;
        }
        // Set before Hint, because Hint ends in ReadCondition, which would hide the new text and
        // offer the slot for sale again.
        DoneHint[i] = true;
        Hint(i);
    }

    /// <summary>
    /// Reveals the text without charging; payment and the DoneHint mark are Buy's work.
    /// </summary>
    public void Hint(int id)
    {
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxButtonDialogItem);
        ChekHintStart = 1;
        // Stored before the closing ReadCondition, so the other two slots switch from free to
        // priced at once.
        Prefs.SetInt(FirstHintKey, 1);
        GetService<EventDispacher>()?.Dispatch(EventName.On_Tool_Used, PlayTool.Hint);
        var gm = GetService<GameManager>();
        var text = txtShowHd[id];
        if (text != null && gm != null)
        {
            text.Value = id switch { 0 => gm.Hd1, 1 => gm.Hd2, _ => gm.Hd3 };
            text.Owner.SetActive(true);
        }
        ReadCondition();
    }

    public void CloseHintText()
    {
        // Without a dialog to shrink, the popup closes immediately.
        if (Dialog == null) { ObjHint?.SetActive(false); return; }
        Dialog.Transform.KillTweens();
        effectStarAnswer?.SetActive(false);
        // ObjHint stays active until the shrink ends, so IsOpen remains true for those 0.3
        // seconds.
        Dialog.Transform.ScaleTo(Vector3.Zero, 0.3f).OnComplete(() => ObjHint?.SetActive(false));
    }
}
