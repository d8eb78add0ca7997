using System.Collections;
using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;

namespace ReelWords.Game;

// The idle suggestion, the bomb and the random box.
public sealed partial class GameManager
{

    public const int BombPrice = 60;
    public const int SuggestionLastLevel = 20;
    public const float IdleSeconds = 10f;

    void controllerSugget(bool on)
    {
        StopRoutine(DemGoiYSugget);
        DemGoiYSugget = null;
        suggestionHeld = false;
        if (currentPlayLevel > SuggestionLastLevel || Prefs.GetInt(TutorialOrvik.GuideDoneKey) == 0) return;
        // Nobody is looking while the window is in the background: the wait starts when the player is back.
        if (on && Engine.IsApplicationPaused) suggestionHeld = true;
        else if (on) DemGoiYSugget = TaskUtil.Delay(this, SuggetGame, IdleSeconds);
        else StopSuggestion();
    }

    // The idle wait or the suggestion itself was under way when the window lost focus.
    bool suggestionHeld;

    /// <summary>True while the idle suggestion waits for the window to have focus again.</summary>
    public bool SuggestionHeld => suggestionHeld;

    /// <summary>The window lost focus (the idle wait and the suggestion stop) or got it back (the wait starts again).</summary>
    void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (DemGoiYSugget == null && !SuggestionRunning) return;
            controllerSugget(false);
            suggestionHeld = true;
        }
        else if (suggestionHeld) controllerSugget(true);
    }

    void SuggetGame()
    {
        Btnow.Clear();
        hdRd.Clear();
        tucheck = null;
        Sound?.PlaySFX(Sound.sfxSugget);
        foreach (var t in ClickBt)
            if (t.Owner.ActiveSelf) Btnow.Add(t);
        if (Btnow.Count < TuKhoa.Length) return;
        string pick;
        if (TudaHd.Count == 2)
        {
            foreach (var w in TudaHd)
                if (Spellable(w)) hdRd.Add(w);
            if (hdRd.Count == 0) return;
            pick = hdRd[Engine.Random.Range(0, hdRd.Count)];
        }
        else
        {
            foreach (var w in TuCoNgia)
                if (w != TuKhoa && Spellable(w)) hdRd.Add(w);
            if (hdRd.Count == 0) return;
            pick = hdRd[Engine.Random.Range(0, hdRd.Count)];
            TudaHd.Add(pick);
        }
        StartSuggestion(pick);
    }

    char[] spellScratch = new char[32];

    /// <summary>Whether the tiles of Btnow, taken in order, use up every letter of the word.</summary>
    bool Spellable(string word)
    {
        tucheck = word;
        if (spellScratch.Length < word.Length) spellScratch = new char[word.Length];
        word.CopyTo(0, spellScratch, 0, word.Length);
        int left = word.Length;
        foreach (var t in Btnow)
        {
            if (t.txtme.Length != 1) continue;
            char c = t.txtme[0];
            // Remove the first occurrence of the tile's letter from what remains.
            for (int i = 0; i < left; i++)
            {
                if (spellScratch[i] != c) continue;
                Array.Copy(spellScratch, i + 1, spellScratch, i, left - i - 1);
                left--;
                break;
            }
        }
        return left == 0;
    }

    // A shake of the z rotation: 1 s, 30 degrees, vibrato 10, randomness 90, fading out.
    static void Wobble(Transform t) => t.Owner.GetComponent<ClickBox>()?.Wobble(1f, 30f, 10, 90f);

    // The running suggestion is stepped in the late step rather than as a routine: it starts on every idle
    // spell, and a routine (its iterator, waits and handle) would be new garbage each time.
    string? suggestWord;
    int suggestLetter, suggestTile, suggestRepeat;
    bool suggestRepeating;
    long suggestFirstFrame;
    double suggestDue;

    public bool SuggestionRunning => suggestWord != null;

    void StartSuggestion(string word)
    {
        suggestWord = word;
        suggestLetter = suggestTile = suggestRepeat = 0;
        suggestRepeating = false;
        // Like a routine started now: its first step comes in the next frame.
        suggestFirstFrame = Clock.FrameCount + 1;
        suggestDue = double.NegativeInfinity;
    }

    void StopSuggestion() => suggestWord = null;

    protected override void OnDisable() => StopSuggestion();

    protected override void LateUpdate()
    {
        if (suggestWord == null || Clock.FrameCount < suggestFirstFrame || Clock.TimeAsDouble < suggestDue - 1e-9) return;
        StepSuggestion(suggestWord);
    }

    // First each letter's tiles wobble in turn, half a second apart; five seconds later the same tiles again,
    // and so on until the player acts or the next level opens.
    void StepSuggestion(string word)
    {
        if (!suggestRepeating)
        {
            if (suggestLetter == 0 && suggestTile == 0) btSuggetLai.Clear();
            for (; suggestLetter < word.Length; suggestLetter++, suggestTile = 0)
            {
                char letter = word[suggestLetter];
                // The tile after a wobbled one moves into its place and is passed over, as it always was.
                for (; suggestTile < Btnow.Count; suggestTile++)
                {
                    var tile = Btnow[suggestTile];
                    if (tile.txtme.Length != 1 || tile.txtme[0] != letter) continue;
                    Wobble(tile.Transform);
                    btSuggetLai.Add(tile.Transform);
                    Btnow.RemoveAt(suggestTile);
                    suggestTile++;
                    SuggestAgainIn(0.5f);
                    return;
                }
            }
            suggestRepeating = true;
            suggestRepeat = 0;
            SuggestAgainIn(5f);
            return;
        }
        if (suggestRepeat < btSuggetLai.Count)
        {
            Wobble(btSuggetLai[suggestRepeat++]);
            SuggestAgainIn(0.5f);
            return;
        }
        suggestRepeat = 0;
        SuggestAgainIn(5f);
    }

    void SuggestAgainIn(float seconds) => suggestDue = Clock.TimeAsDouble + seconds;

    public void OnClickBoom()
    {
        if (BlockAll || BlockBoom) return;
        if (SectionSettings.HintBoom <= 0)
        {
            if (SectionSettings.Coin < BombPrice)
            {
                shop?.OnOpen();
                return;
            }
            SectionSettings.Coin -= BombPrice;
            var text = GetService<IGameplayScreen>()?.CoinCaption;
            if (text != null) text.Value = SectionSettings.Coin.ToString();
            BoomNo();
        }
        else
        {
            SectionSettings.HintBoom -= 1;
            if (txtBoomHint != null) txtBoomHint.Value = SectionSettings.HintBoom.ToString();
            BoomNo();
            if (SectionSettings.HintBoom == 0)
            {
                boomCoin?.SetActive(true);
                boomHint?.SetActive(false);
            }
        }
    }

    public void BoomNo()
    {
        if (BlockAll || BlockBoom) return;
        BlockBoom = true;
        GetService<EventDispacher>()?.Dispatch(EventName.On_Tool_Used, PlayTool.Bomb);
        Hd.Clear();
        ListKhoa.Clear();
        foreach (var c in TuKhoa) ListKhoa.Add(c.ToString());
        foreach (var t in ClickBt)
        {
            if (!t.Owner.ActiveSelf) continue;
            if (!TuKhoa.Contains(t.txtme, StringComparison.Ordinal))
            {
                Hd.Add(t);
                continue;
            }
            chekadd = true;
            for (int k = ListKhoa.Count - 1; k >= 0; k--)
            {
                if (ListKhoa[k] != t.txtme) continue;
                ListKhoa.RemoveAt(k);
                chekadd = false;
                break;
            }
            if (chekadd) Hd.Add(t);
        }
        for (int n = 0; n < 2; n++)
        {
            if (Hd.Count == 0) break;
            int k = Engine.Random.Range(0, Hd.Count);
            var tile = Hd[k];
            tile.Transform.ScaleTo(Vector3.Zero, 0.4f).SetEase(Ease.InBack);
            StartRoutine(XoaEffect(tile));
            ClickBt.Remove(tile);
            Hd.RemoveAt(k);
        }
        StopRoutine(Dembatboom);
        Dembatboom = TaskUtil.Delay(this, () => BlockBoom = false, 1.5f);
        ChekOnOffBoom();
    }

    // Tiles on their way out; a new level returns them to the pool if their explosion was cut short.
    readonly List<ClickBox> exploding = new();
    readonly List<SceneObject> explosions = new();

    /// <summary>Tiles and explosions still in flight go back to their pools (a level opened from the list cuts them short).</summary>
    void ReturnExplodingTiles()
    {
        var pools = GetService<ObjectPoolManager>();
        foreach (var tile in exploding)
        {
            tile.Transform.KillTweens();
            pools?._Pool[PoolKeys.Tile].DeSpawn(tile.Owner);
        }
        exploding.Clear();
        foreach (var boom in explosions) pools?._Pool[PoolKeys.Explosion].DeSpawn(boom);
        explosions.Clear();
    }

    IEnumerator XoaEffect(ClickBox tile)
    {
        exploding.Add(tile);
        yield return Wait.Seconds(0.4f);
        Sound?.PlaySFX(Sound.sfxButtonBoom);
        var pools = GetService<ObjectPoolManager>();
        SceneObject? boom = null;
        if (pools != null && pools._Pool.TryGetValue(PoolKeys.Explosion, out var fx) && pools.EffectBoomHint != null)
            boom = fx.Spawn(pools.EffectBoomHint, tile.Transform.Position, 0);
        if (boom != null) explosions.Add(boom);
        tile.Transform.KillTweens();
        exploding.Remove(tile);
        pools?._Pool[PoolKeys.Tile].DeSpawn(tile.Owner);
        yield return Wait.Seconds(0.68f);
        ChekOnOffBoom();
        if (boom != null && explosions.Remove(boom)) pools!._Pool[PoolKeys.Explosion].DeSpawn(boom);
    }

    public void ChekOnOffBoom()
    {
        Hd.Clear();
        foreach (var t in ClickBt)
            if (t.Owner.ActiveSelf && !TuKhoa.Contains(t.txtme, StringComparison.Ordinal)) Hd.Add(t);
        bool show = currentPlayLevel > 10 && Hd.Count > 0;
        boomCoin?.Parent?.SetActive(show);
        if (show) GetService<TutorialOrvik>()?.ShowTutoboom();
    }

    public void RanDomBoxClick()
    {
        if (BlockAll) return;
        Sound?.PlaySFX(Sound.sfxButtonRotateText);
        BlockBoom = true;
        GetService<EventDispacher>()?.Dispatch(EventName.On_Tool_Used, PlayTool.Shuffle);
        controllerSugget(false);
        var gather = posTuLai?.Position ?? Vector3.Zero;
        if (!randomStart && currentPlayLevel == 2)
        {
            randomStart = true;
            for (int i = 0; i < ClickBt.Count; i++)
            {
                int target = 2 - i;
                Vector2? dest = i < 3 && target < PosBox.Count ? PosBox[target] : null;
                SendTile(ClickBt[i], gather, dest);
            }
        }
        else
        {
            PosBoxRandom.Clear();
            PosBoxRandom.AddRange(PosBox);
            foreach (var tile in ClickBt)
            {
                if (PosBoxRandom.Count == 0) break;
                int k = Engine.Random.Range(0, PosBoxRandom.Count);
                SendTile(tile, gather, PosBoxRandom[k]);
                PosBoxRandom.RemoveAt(k);
            }
        }
        TaskUtil.Delay(this, OnBoom, 0.5f);
    }

    static void SendTile(ClickBox tile, Vector3 gather, Vector2? destination)
    {
        var t = tile.Transform;
        t.KillTweens();
        tile.StopWobble();
        t.Position = gather;
        t.LocalRotation = 0;
        t.RotateTo(-720f, 0.35f, RotateMode.FastBeyond360);
        if (destination is { } d) t.MoveTo(new Vector3(d.X, d.Y, 0), 0.5f);
    }

    void OnBoom()
    {
        if (txtChoi == null) controllerSugget(true);
        BlockBoom = false;
    }
}
