/*
 * Opens puzzle levels and holds the board state that the entry, judging and hint code shares.
 * Awake fills the level list, then Start picks the daily puzzle or the profile's level and hands
 * it to LoadLevel. LoadLevel resets the previous board's state, checks that the level can be
 * played and starts two routines, which place the answer slots and the letter tiles over several
 * frames. BlockAll stays set until the tile routine ends, when BoardReady turns true and the idle
 * suggestion starts counting. ClickBt, ClickBtLoaiBo, ShowPlayer and id must change together,
 * since entering and taking back letters index them in step.
 */
using System.Collections;
using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;
using ReelWords.Progression;
using ReelWords.Services;

namespace ReelWords.Game;

/// <summary>
/// The puzzle controller: reads the level database, opens a level, lays out its slots and tiles, takes
/// the letters entered, judges them and runs the hint tools.
/// </summary>
public sealed partial class GameManager : Component
{
    SectionSettings SectionSettings => Service<SectionSettings>();
    Prefs Prefs => Service<Prefs>();

    public string keywordForDictionary = "";
    /// <summary>
    /// The answer, with its spaces until LayoutAnswerRow has placed the slots and without them
    /// afterwards. The suggestion and the bomb compare it with tiles, which is why the spaces must
    /// go.
    /// </summary>
    public string TuKhoa = "";
    public string[] ChuCai = Array.Empty<string>();
    public string[] TuCoNgia = Array.Empty<string>();
    public string Hd1 = "", Hd2 = "", Hd3 = "";
    public string[] SpChar = new string[3];
    public string splastLvChap = "";
    /// <summary>The letters entered so far, in order; null when nothing is entered (the board's entry).</summary>
    public string? txtChoi => Board.Entry;
    public readonly List<ShowKq> ShowPlayer = new();
    /// <summary>
    /// Tiles of the board, including those hidden because they were entered; a bombed tile leaves
    /// the list at once, before its explosion ends.
    /// </summary>
    public readonly List<ClickBox> ClickBt = new();
    /// <summary>
    /// Tiles entered, in entry order: the tile at index n filled ShowPlayer[n], so taking back from
    /// slot n drops this list's tail from n.
    /// </summary>
    public readonly List<ClickBox> ClickBtLoaiBo = new();
    /// <summary>Answer-row anchors by answer length (spaces counted).</summary>
    public Transform?[] posShowPlay = Array.Empty<Transform?>();
    public float[] DistanceShowPlay = Array.Empty<float>();
    public readonly List<Level> listLevel = new();
    public bool isPlayWinSound;
    public IChapterScroller? chapterModeScroller;
    public SceneObject? boomCoin;
    public SceneObject? boomHint;
    public Platform.UI.Text? txtBoomHint;
    public ICoinShop? shop;
    public SceneObject? BtSplastChap;
    public SceneObject? DialogSplastChap;
    public Platform.UI.Text? ShowSplastChap;
    public SceneObject? HintText;
    /// <summary>The answer without whitespace.</summary>
    public string Ouput => Board.Answer;
    public bool Chekspace => Board.HasSpace;
    public bool checkPassLevel;
    public Routine? autoOffDialoglastChap;
    public Vector2 posIns;
    public int Space;
    /// <summary>
    /// Index of the next slot to fill. Filling the last slot sets it back to 0 while the entry is
    /// still there, so 0 together with a non-null txtChoi means an entry is being judged.
    /// </summary>
    public int id;
    public int iddata;
    public Transform? D12ong53;
    public Transform? D12ong4;
    public Transform?[] HaiDong = new Transform?[2];
    public Transform? D3ong53;
    public Transform? D3ong4;
    public Transform?[] BaDong = new Transform?[3];
    public ClickBox? SenString;
    public Vector2 posMoc;
    public SceneObject? BtRandom;
    public Transform? posStar;
    public Transform? Heo;
    /// <summary>The level open on the board; the profile's current chapter follows it.</summary>
    public int currentPlayLevel
    {
        get => playLevel;
        set
        {
            playLevel = value;
            SectionSettings.PlayingLevel = value;
        }
    }
    int playLevel;
    public bool BlockAll;
    /// <summary>
    /// Holds the bomb back for 1.5 s after a bomb and 0.5 s after a shuffle, while tiles are still
    /// moving.
    /// </summary>
    public bool BlockBoom;
    public Transform? posTuLai;
    /// <summary>
    /// One spot per tile placed, in layout order. Bombed tiles do not remove theirs, so a shuffle
    /// may spread the remaining tiles over all the spots.
    /// </summary>
    public readonly List<Vector2> PosBox = new();
    public readonly List<Vector2> PosBoxRandom = new();
    public bool randomStart;
    public readonly List<ClickBox> Hd = new();
    public readonly List<string> ListKhoa = new();
    public bool chekadd;
    public Routine? Dembatboom;
    public Routine? DemGoiYSugget;
    public readonly List<ClickBox> Btnow = new();
    public readonly List<string> hdRd = new();
    /// <summary>
    /// Words already suggested on this level. Once it holds two, SuggetGame picks again from those
    /// two and adds no more.
    /// </summary>
    public readonly List<string> TudaHd = new();
    public string? tucheck;
    public readonly List<Transform> btSuggetLai = new();

    /// <summary>Scale of tiles on one- and two-row boards, and the step between them.</summary>
    public const float TileScaleWide = 1.8f, TileStepWide = 1.5f;
    /// <summary>
    /// The same pair for three-row boards: five tiles span 4 x 1.3 = 5.2 from first to last,
    /// against 4 x 1.5 = 6 on the wider boards.
    /// </summary>
    public const float TileScaleTight = 1.5f, TileStepTight = 1.3f;

    /// <summary>The open level's rules: its entry, its judging and the bonus words found (this controller drives it).</summary>
    public Board Board { get; } = new();

    /// <summary>True once the tiles and slots of the open level are all placed.</summary>
    public bool BoardReady { get; private set; }

    /// <summary>The board plays the daily puzzle (the scene registered an <see cref="IDailyBoard"/>).</summary>
    public bool IsDaily => GetService<IDailyBoard>() != null;

    /// <summary>True when the open level was found unplayable (its board is not laid out and a message says so).</summary>
    public bool LevelUnplayable { get; private set; }

    protected override void Awake()
    {
        LoadData();
        Engine.ApplicationPause += onApplicationPause ??= OnApplicationPause;
    }

    /// <summary>
    /// Null until Awake subscribes, so OnDestroy removes the handler only if it was added.
    /// </summary>
    Action<bool>? onApplicationPause;

    // The profile's current chapter follows the open level only while this controller lives.
    protected override void OnDestroy()
    {
        if (GetService<SectionSettings>() is { } profile) profile.PlayingLevel = 0;
        if (onApplicationPause != null) Engine.ApplicationPause -= onApplicationPause;
    }

    /// <summary>
    /// Takes the list the worker parsed when there is one; otherwise loads and parses the text
    /// here, then releases the resource, as only the parsed levels are kept.
    /// </summary>
    void LoadData()
    {
        listLevel.Clear();
        // At start the database is parsed on a worker while the window opens.
        var prepared = Engine.GetService<Preloads>()?.Take<List<Level>>(LevelDatabase.ResourceName);
        if (prepared != null)
        {
            listLevel.AddRange(prepared);
            return;
        }
        var loader = Engine.GetService<ResourceLoader>();
        var text = loader?.LoadText(LevelDatabase.ResourceName);
        listLevel.AddRange(LevelDatabase.Parse(text, Engine.Log));
        loader?.Release(LevelDatabase.ResourceName);
    }

    protected override void Start()
    {
        var daily = GetService<IDailyBoard>();
        // The fallbacks belong to the normal game only: a daily board without a puzzle leaves
        // level null and leads to its own message, not to a level of the database.
        var level = daily != null ? daily.Puzzle : LevelDatabase.Find(listLevel, SectionSettings.LastLevel) ?? FirstPlayable();
        if (level == null && daily != null)
        {
            Engine.Log.Error("No daily puzzle to open");
            GetService<IGameplayScreen>()?.ShowMessage("Today's scene could not be loaded.\nPlease try again later.");
        }
        else if (level == null)
        {
            Engine.Log.Error($"No level to open: the database holds {listLevel.Count} playable level(s)");
            GetService<IGameplayScreen>()?.ShowMessage("The levels could not be loaded.\nPlease reinstall the game.");
        }
        else
        {
            currentPlayLevel = level.id;
            LoadLevel(level);
        }
        chapterModeScroller?.Init();
    }

    /// <summary>
    /// Stands in when the profile's LastLevel is not in the database. An empty list gives null,
    /// which Start reports to the player.
    /// </summary>
    Level? FirstPlayable()
    {
        if (listLevel.Count == 0) return null;
        Engine.Log.Error($"Level {SectionSettings.LastLevel} is not in the database; opening level {listLevel[0].id}");
        return listLevel[0];
    }

    /// <summary>
    /// Order matters here: state is reset and old routines are stopped first, then the level is
    /// checked, and only a playable one starts the layout routines.
    /// </summary>
    public void LoadLevel(Level level)
    {
        Engine.Marks.Note("level opened");
        BoardReady = false;
        // Must run before currentPlayLevel changes: above SuggestionLastLevel controllerSugget
        // returns before it stops a running suggestion, so going from level 5 to level 30 would
        // leave the old one wobbling.
        controllerSugget(false);
        TudaHd.Clear();

        // The match is exact: with LastIdRate at 10, opening level 10 prompts and moves the mark
        // to 15, while opening level 12 does nothing.
        if (!IsDaily && level.id == SectionSettings.LastIdRate)
        {
            GetService<IRatePrompt>()?.OnOpen();
            SectionSettings.LastIdRate += 5;
        }

        GetService<ILevelDressing>()?.CleanLevel();
        // A guide left half-done on level 1 must not stand over another board; level 1 shows it again from the start.
        GetService<TutorialOrvik>()?.HideLevel1Guide();

        if (HintText != null)
        {
            HintText.SetActive(level.id >= 4);
            if (level.id >= 4) GetService<TutorialOrvik>()?.ShowTutoHintText();
        }

        var bombButton = boomCoin?.Parent;
        // Hidden until the tiles are placed; ChekOnOffBoom then shows it if the level is above 10
        // and some tile's letter is not in the answer.
        bombButton?.SetActive(false);
        bool hasStock = SectionSettings.HintBoom != 0;
        boomHint?.SetActive(hasStock);
        boomCoin?.SetActive(!hasStock);
        if (hasStock && txtBoomHint != null) txtBoomHint.Value = SectionSettings.HintBoom.ToString();

        checkPassLevel = level.id != SectionSettings.LastLevel;
        currentPlayLevel = level.id;

        TuKhoa = level.keyresult;
        keywordForDictionary = level.keyresult;
        ChuCai = level.keyinlevel.Split('\n');
        TuCoNgia = level.wordinlevel.Split('\n');
        // Room for the idle suggestion's picks up front, so it never grows a list while the board idles.
        int tiles = 0;
        // Counts the letters of all rows, which is as many tiles as a suggestion can ever collect.
        foreach (var row in ChuCai) tiles += row.Length;
        Btnow.EnsureCapacity(tiles);
        btSuggetLai.EnsureCapacity(tiles);
        hdRd.EnsureCapacity(TuCoNgia.Length);
        TudaHd.EnsureCapacity(2);
        Hd1 = level.HintA;
        Hd2 = level.HintB;
        Hd3 = level.HintC;
        if (SpChar.Length < 3) SpChar = new string[3];
        SpChar[0] = level.commentA;
        SpChar[1] = level.commentB;
        SpChar[2] = level.commentC;
        splastLvChap = level.splastlvchap;
        DialogSplastChap?.SetActive(false);

        // Comes before the layout and the checks below, because Ouput and Chekspace read the
        // answer from the board.
        Board.Open(TuKhoa, TuCoNgia);
        id = 0;
        // These lists are emptied without pooling their objects, so slots and tiles still out must
        // have gone through SelectLvNew or ClearBoard beforehand.
        ShowPlayer.Clear();
        ClickBt.Clear();
        ClickBtLoaiBo.Clear();
        PosBox.Clear();
        // Stopping comes before ReturnExplodingTiles, or a bomb routine still waiting could return
        // the same tile to the pool a second time. It also comes before the new timer and layout
        // routines, which it would otherwise stop.
        StopAllRoutines();
        ReturnExplodingTiles();
        BlockAll = true;
        // The screen's caption and the piggy follow the open level (see GamePlayMenu, ObjetPiggyBouns).
        GetService<EventDispacher>()?.Dispatch(EventName.On_Level_Opened, level);

        // A line of two characters or fewer counts as no chapter line, and its button stays
        // hidden.
        if (splastLvChap.Length > 2)
        {
            BtSplastChap?.SetActive(true);
            if (ShowSplastChap != null) ShowSplastChap.Value = splastLvChap;
            autoOffDialoglastChap = TaskUtil.Delay(this, OffDialoglastChap, 5f);
            OnDialoglastChap();
        }
        else BtSplastChap?.SetActive(false);

        ChuCai = LevelDatabase.SpillRows(ChuCai);
        // The first problem found is the one reported. The anchor check uses the length with
        // spaces, as LayoutAnswerRow does when it indexes the anchors.
        var problem = LevelDatabase.BoardProblem(ChuCai)
            ?? (HasRowAnchor(TuKhoa.Length) ? null : $"no answer row for {TuKhoa.Length} characters")
            ?? LevelDatabase.SpellingProblem(level.keyresult, level.keyinlevel)
            ?? LevelDatabase.GlyphProblem(level, Engine.GetService<Platform.Graphics.Font>());
        if (problem != null)
        {
            // A level that cannot be finished: say so, and lay out nothing rather than a board that sticks.
            Engine.Log.Error($"Level {level.id} cannot be played: {problem}");
            GetService<IGameplayScreen>()?.ShowMessage($"Level {level.id} cannot be played.\nPick another level from the list.");
            // The layout that normally strips the spaces will not run. Returning here also leaves
            // BlockAll set and BoardReady false, so typing, bomb and shuffle stay off.
            TuKhoa = Ouput;
            LevelUnplayable = true;
            return;
        }
        LevelUnplayable = false;
        GetService<IGameplayScreen>()?.HideMessage();

        StartRoutine(LayoutAnswerRow());
        StartRoutine(InsBoxClick());

        GetService<ILevelDressing>()?.LoadAnimLevel(level);

        if (level.id == 1) BtRandom?.SetActive(false);
    }

    /// <summary>
    /// Guards both lookups in LayoutAnswerRow: a five-character answer needs at least six entries
    /// in each array, because the length itself is the index.
    /// </summary>
    bool HasRowAnchor(int length) =>
        length < posShowPlay.Length && posShowPlay[length] != null && length < DistanceShowPlay.Length;

    /// <summary>Returns every slot and tile in play to its pool, last first.</summary>
    public void SelectLvNew()
    {
        // Entered tiles are hidden but still in ClickBt, so they go back too. Tiles being exploded
        // are not in it; LoadLevel returns those.
        var pools = GetService<ObjectPoolManager>();
        for (int i = ShowPlayer.Count - 1; i >= 0; i--)
            pools?._Pool[PoolKeys.Slot].DeSpawn(ShowPlayer[i].Owner);
        for (int i = ClickBt.Count - 1; i >= 0; i--)
            pools?._Pool[PoolKeys.Tile].DeSpawn(ClickBt[i].Owner);
        ShowPlayer.Clear();
        ClickBt.Clear();
    }

    /// <summary>
    /// Places one slot per letter, a character at a time, so the row builds up from the left while
    /// the tiles are being laid out alongside.
    /// </summary>
    IEnumerator LayoutAnswerRow()
    {
        int length = TuKhoa.Length;
        var anchor = posShowPlay[length]!;
        float d = DistanceShowPlay[length];
        var a = anchor.Position;
        posIns = new Vector2(a.X, a.Y);
        iddata = 0;
        // A space advances half a step, so a row with one space is half a step short and moves a
        // quarter to stay centred. With d = 1, "AB CD" sits at 0.25, 1.25, 2.75 and 3.75, centred
        // on 2 like five plain letters at 0 to 4.
        if (Chekspace) posIns.X += d * 0.25f;
        var pools = GetService<ObjectPoolManager>()!;
        var pool = pools._Pool[PoolKeys.Slot];
        var template = pools.BoxShowKq!;
        var wait = Wait.Seconds(0.01f);
        for (int i = 0; i < length; i++)
        {
            if (TuKhoa[i] == ' ')
            {
                Space = 2;
            }
            else
            {
                Space = 1;
                var slotObj = pool.Spawn(template, new Vector3(posIns.X, posIns.Y, 0), 0);
                if (slotObj != null)
                {
                    slotObj.Transform.LocalScale = anchor.LocalScale;
                    var slot = slotObj.GetComponent<ShowKq>()!;
                    // Numbers skip spaces, so a slot's number is also its index in the entry,
                    // which TakeBackLast passes to XoaTu.
                    slot.SetID(iddata);
                    iddata++;
                    ShowPlayer.Add(slot);
                }
            }
            posIns.X += d / Space;
            posIns.Y = a.Y;
            yield return wait;
        }
        TuKhoa = Ouput;
        if (id < ShowPlayer.Count) ShowPlayer[id].ShowSelect();
    }

    /// <summary>
    /// Places the tiles row by row, 0.05 s apart, then opens the board to the tools. Stopping it
    /// early leaves the board blocked, so LoadLevel must start it again.
    /// </summary>
    IEnumerator InsBoxClick()
    {
        var pools = GetService<ObjectPoolManager>()!;
        var pool = pools._Pool[PoolKeys.Tile];
        var template = pools.boxClick!;
        bool tight = ChuCai.Length == 3;
        float step = tight ? TileStepTight : TileStepWide;
        float scale = tight ? TileScaleTight : TileScaleWide;
        var wait = Wait.Seconds(0.05f);
        if (ChuCai.Length >= 1 && ChuCai.Length <= 3)
        {
            for (int r = 0; r < ChuCai.Length; r++)
            {
                var row = ChuCai[r];
                // Null for a single row, or when a row's anchor is missing; the row then takes its
                // height from the four- or five-tile anchor.
                float? rowY = ChuCai.Length switch
                {
                    1 => null,
                    2 => HaiDong[r]?.Position.Y,
                    _ => BaDong[r]?.Position.Y,
                };
                var five = tight ? D3ong53 : D12ong53;
                var four = tight ? D3ong4 : D12ong4;
                // Picks the x of the row's first tile. Three tiles start one step in from the
                // five-tile anchor to share its centre: with the anchor at -3 and a step of 1.5,
                // five tiles run from -3 to 3 and three from -1.5 to 1.5.
                if (row.Length == 4 && four != null) posMoc = new Vector2(four.Position.X, rowY ?? four.Position.Y);
                else if (row.Length == 5 && five != null) posMoc = new Vector2(five.Position.X, rowY ?? five.Position.Y);
                else if (row.Length == 3 && five != null) posMoc = new Vector2(five.Position.X + step, rowY ?? five.Position.Y);
                foreach (var c in row)
                {
                    var tileObj = pool.Spawn(template, new Vector3(posMoc.X, posMoc.Y, 0), 0);
                    // Skipping before the position advances lets the next letter take this spot
                    // and keeps PosBox and ClickBt the same length.
                    if (tileObj == null) continue;
                    tileObj.Transform.LocalScale = new Vector3(scale, scale, 0);
                    PosBox.Add(posMoc);
                    posMoc.X += step;
                    if (rowY.HasValue) posMoc.Y = rowY.Value;
                    var tile = tileObj.GetComponent<ClickBox>()!;
                    SenString = tile;
                    tile.SetID(c.ToString(), this);
                    ClickBt.Add(tile);
                    yield return wait;
                }
                if (ChuCai.Length > 1) yield return Wait.Seconds(0.01f);
            }
        }
        if (currentPlayLevel == 1) GetService<TutorialOrvik>()?.HDLv1();
        yield return Wait.Seconds(0.5f);
        if (currentPlayLevel >= 2)
        {
            BtRandom?.SetActive(true);
            GetService<TutorialOrvik>()?.ShowRandomBox();
        }
        else BtRandom?.SetActive(false);
        // The idle wait starts only now, so the 10 seconds count from a complete board and not
        // from the opening of the level.
        controllerSugget(true);
        ChekOnOffBoom();
        BlockAll = false;
        BoardReady = true;
        Engine.Marks.Note("board ready");
    }

    public void OnDialoglastChap()
    {
        if (DialogSplastChap == null) return;
        // A coach mark shown as the level opened waits for the chapter's line to be read.
        GetService<TutorialOrvik>()?.StandAside();
        DialogSplastChap.SetActive(true);
        if (ShowSplastChap != null)
        {
            var t = ShowSplastChap.Transform;
            // Ends a tween left from an earlier showing, which would compete with the unfolding
            // from zero height below.
            t.KillTweens();
            t.LocalScale = new Vector3(t.LocalScale.X, 0, 0);
            t.ScaleYTo(1f, 0.3f);
        }
        BtSplastChap?.SetActive(false);
    }

    public void OffDialoglastChap()
    {
        // Without this, a line closed by hand after 2 s and reopened after 4 s would be shut at 5
        // s by the old timer. Reopening through OnDialoglastChap sets no timer of its own.
        StopRoutine(autoOffDialoglastChap);
        autoOffDialoglastChap = null;
        DialogSplastChap?.SetActive(false);
        BtSplastChap?.SetActive(true);
        GetService<TutorialOrvik>()?.ShowNextWaiting();
    }
}
