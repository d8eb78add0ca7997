using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;

namespace ReelWords.Game;

/// <summary>The piggy bank: the bonus words found per level, their count, and its two popups.</summary>
public sealed class ObjetPiggyBouns : Component
{
    SectionSettings SectionSettings => Service<SectionSettings>();

    Prefs Prefs => Service<Prefs>();

    public const string StoreKeyPrefix = "bonusLv";
    /// <summary>
    /// The level in progress, its count not yet paid and whether it was won ("12:3:0"), so a restart neither loses
    /// nor pays twice what the piggy holds.
    /// </summary>
    public const string UnpaidKey = "bonusUnpaid";
    public const int CoinsPerWord = 5;
    /// <summary>Where this piggy keeps its words and its unpaid count (the daily board keeps its own).</summary>
    public string storeKeyPrefix = StoreKeyPrefix, unpaidKey = UnpaidKey;

    public SceneObject? ObjMe;
    public SceneObject? effect;
    public Transform? popUpPiggy;
    public Transform? popBouns;
    public string bonustextSave = "";
    public Transform? Content;
    public SceneObject? particle;
    public Platform.Skeletal.ISkeletonDisplay? aimme;
    public int idlv;
    public readonly List<SceneObject> ButShow = new();
    /// <summary>The board whose bonus words this piggy banks (the gameplay controller's, handed in by the scene builder).</summary>
    public Board board = new();
    /// <summary>The words found in the current level, all plays (the board's list).</summary>
    public IReadOnlyList<string> ListBounsLv => board.Found;
    /// <summary>New bonus words found in the current play of the level (the board's count).</summary>
    public int nbBouns
    {
        get => board.NewFound;
        set => board.NewFound = value;
    }
    /// <summary>Where a new bonus word's star starts, and the piggy it flies to (set by the scene builder).</summary>
    public Transform? posStar, Heo;
    public Text? TextBounsLv;
    /// <summary>The count on the piggy's badge on the board.</summary>
    public WorldText? TextBounsLvWorld;

    /// <summary>The piggy's display in the world (a sprite until its skeleton lands).</summary>
    public Transform? piggyVisual;

    // Kept so the same handler is taken off the bus as was put on.
    Callback<Level>? onLevelOpened;
    Callback<Verdict, string>? onWordJudged;

    protected override void Awake()
    {
        aimme ??= Owner.GetComponentInChildren<Platform.Skeletal.SkeletonAnimation>();
        var events = GetService<EventDispacher>();
        if (events == null) return;
        events.AddListener(EventName.On_Level_Opened, onLevelOpened = LevelOpened);
        events.AddListener(EventName.On_Word_Judged, onWordJudged = WordJudged);
    }

    protected override void OnDestroy()
    {
        var events = GetService<EventDispacher>();
        if (onLevelOpened != null) events?.RemoveListener(EventName.On_Level_Opened, onLevelOpened);
        if (onWordJudged != null) events?.RemoveListener(EventName.On_Word_Judged, onWordJudged);
    }

    /// <summary>A level opens: the piggy stops its animation, loads the level's words found and starts its count.</summary>
    void LevelOpened(Level level)
    {
        ChekNb();
        LoadDataBouns(level.id);
        // From 0, unless a restart interrupted this very level.
        StartCount(level.id);
    }

    /// <summary>A bonus word was entered: a new one sends a star into the piggy, one found before only shakes it.</summary>
    void WordJudged(Verdict verdict, string word)
    {
        if (verdict != Verdict.Bonus) return;
        if (AddBouns(word)) FlyStar(posStar, Heo);
        else ShakePiggy(null);
    }

    public void LoadDataBouns(int id)
    {
        idlv = id;
        bonustextSave = Prefs.GetString(storeKeyPrefix + id, "");
        board.LoadFound(bonustextSave);
    }

    public bool AddBouns(string word)
    {
        if (!board.Bank(word)) return false;
        if (aimme != null) aimme.TimeScale = 1;
        bonustextSave = Board.SavedWith(bonustextSave, word);
        Prefs.SetString(storeKeyPrefix + idlv, bonustextSave);
        StoreUnpaid(won: false);
        return true;
    }

    /// <summary>
    /// The count of a level being opened: what a restart interrupted on this level carries on, any other level
    /// starts from 0. A level won whose coins were never handed over (the game closed on the level-complete
    /// popup) is paid now.
    /// </summary>
    public void StartCount(int id)
    {
        var (level, count, won) = ReadUnpaid();
        if (won && count > 0)
        {
            SectionSettings.Coin += count * CoinsPerWord;
            Engine.Log.Info($"Paid {count * CoinsPerWord} piggy coins of level {level}, won before the game was closed");
        }
        idlv = id;
        nbBouns = !won && level == id ? count : 0;
        StoreUnpaid(won: false);
        ShowNbBonus();
    }

    /// <summary>The level is won: its count is owed until <see cref="MarkPaid"/>.</summary>
    public void MarkWon() => StoreUnpaid(won: true);

    /// <summary>The level-complete popup hands the coins over; cleared first, so a kill can never pay them twice.</summary>
    public void MarkPaid() => Prefs.SetString(unpaidKey, idlv.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":0:0");

    void StoreUnpaid(bool won) =>
        Prefs.SetString(unpaidKey, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{idlv}:{nbBouns}:{(won ? 1 : 0)}"));

    (int level, int count, bool won) ReadUnpaid()
    {
        var parts = Prefs.GetString(unpaidKey, "").Split(':');
        if (parts.Length != 3
            || !int.TryParse(parts[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int level)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int count))
            return (0, 0, false);
        // A count from an edited file is kept within what a level can hold.
        return (level, Math.Clamp(count, 0, MaxUnpaid), parts[2] == "1");
    }

    const int MaxUnpaid = 1000;

    public void ChekNb()
    {
        if (aimme != null) aimme.TimeScale = 0;
    }

    public void ShowNbBonus()
    {
        var shown = (nbBouns * CoinsPerWord).ToString();
        if (TextBounsLv != null) TextBounsLv.Value = shown;
        if (TextBounsLvWorld != null) TextBounsLvWorld.Text = shown;
    }

    public void AddCoinPiGGY()
    {
        nbBouns++;
        StoreUnpaid(won: false);
    }

    /// <summary>A new bonus word: a star flies from the answer row into the piggy.</summary>
    public void FlyStar(Transform? from, Transform? piggy)
    {
        var pools = GetService<ObjectPoolManager>();
        if (pools == null || from == null || piggy == null || pools.StarEffect == null || !pools._Pool.TryGetValue(PoolKeys.Star, out var starPool))
        {
            ShowNbBonus();
            return;
        }
        var star = starPool.Spawn(pools.StarEffect, from.Position, 0);
        if (star == null) return;
        star.Transform.MoveTo(piggy.Position, 0.8f).OnComplete(() => RUngHeo(star, starPool));
    }

    void RUngHeo(SceneObject star, Pool starPool)
    {
        GetService<TutorialOrvik>()?.ShowTutoPiggy();
        ShowNbBonus();
        starPool.DeSpawn(star);
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxBonusStar2);
        var pools = GetService<ObjectPoolManager>()!;
        SceneObject? burst = null;
        if (pools.EffectRungHeo != null && pools._Pool.TryGetValue(PoolKeys.PiggyBurst, out var burstPool))
        {
            burst = burstPool.Spawn(pools.EffectRungHeo, Transform.Position, 0);
        }
        ShakePiggy(burst);
    }

    /// <summary>Shakes the piggy's scale; a burst, if given, goes back to its pool when the shake ends.</summary>
    public void ShakePiggy(SceneObject? burst)
    {
        var t = piggyVisual ?? Transform;
        t.ShakeScale(1f, new Vector3(0.2f, 0.2f, 0.2f), 10, 90f, true).OnComplete(() =>
        {
            if (burst != null && GetService<ObjectPoolManager>() is { } manager && manager._Pool.TryGetValue(PoolKeys.PiggyBurst, out var p))
                p.DeSpawn(burst);
        });
    }

    public void ClickPig()
    {
        Engine.Marks.Note("piggy popup opened");
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxPigButton);
        ObjMe?.SetActive(true);
        particle?.SetActive(true);
        ShowNbBonus();
        if (popUpPiggy == null) return;
        popUpPiggy.LocalScale = Vector3.Zero;
        popUpPiggy.Owner.SetActive(true);
        popUpPiggy.ScaleTo(Vector3.One, 0.5f).SetEase(Ease.OutBack).OnComplete(() => effect?.SetActive(true));
    }

    public void ClickXPig()
    {
        effect?.SetActive(false);
        if (popUpPiggy == null) return;
        popUpPiggy.ScaleTo(Vector3.Zero, 0.3f).OnComplete(() =>
        {
            popUpPiggy.Owner.SetActive(false);
            ObjMe?.SetActive(false);
        });
    }

    public void ShowBonus()
    {
        var gm = GetService<GameManager>();
        if (gm != null && gm.BlockAll) return;
        Engine.Marks.Note("bonus list opened");
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxPigButton);
        ObjMe?.SetActive(true);
        if (popBouns != null)
        {
            popBouns.LocalScale = Vector3.Zero;
            popBouns.Owner.SetActive(true);
            popBouns.ScaleTo(Vector3.One, 0.5f).SetEase(Ease.OutBack);
        }
        var pools = GetService<ObjectPoolManager>();
        if (pools?.BtShowBouns == null || Content == null || !pools._Pool.TryGetValue(PoolKeys.WordEntry, out var pool)) return;
        foreach (var word in ListBounsLv)
        {
            if (word.Length == 0) continue;
            var entry = pool.Spawn(pools.BtShowBouns, Vector3.Zero, 0);
            if (entry == null) continue;
            entry.SetParent(Content.Owner, false);
            entry.Transform.LocalScale = new Vector3(1, 1, 0);
            var label = entry.Children.Count > 0 && entry.Children[0].Children.Count > 0
                ? entry.Children[0].Children[0].GetComponent<Text>() : null;
            if (label != null) label.Value = word;
            ButShow.Add(entry);
        }
    }

    public bool ListOpen => popBouns != null && popBouns.Owner.ActiveSelf;

    /// <summary>Closes the word list and with it the whole overlay, the piggy popup too (a won level calls it).</summary>
    public void ClickXBouns()
    {
        if (popBouns != null && popBouns.Owner.ActiveSelf)
        {
            popBouns.ScaleTo(Vector3.Zero, 0.3f).OnComplete(() =>
            {
                popBouns.Owner.SetActive(false);
                popUpPiggy?.Owner.SetActive(false);
                ObjMe?.SetActive(false);
            });
        }
        else if (ObjMe != null && ObjMe.ActiveSelf) ClickXPig();
        var pools = GetService<ObjectPoolManager>();
        if (pools != null && pools._Pool.TryGetValue(PoolKeys.WordEntry, out var pool))
            for (int i = ButShow.Count - 1; i >= 0; i--) pool.DeSpawn(ButShow[i]);
        ButShow.Clear();
    }

    public void ClickBg()
    {
        if (ListOpen) ClickXBouns();
        else ClickXPig();
    }
}
