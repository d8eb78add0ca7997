using System.Numerics;
using System.Text.Json;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests;

/// <summary>The gameplay scene in a headless host over a small level database of the test's own.</summary>
public sealed class GameFixture : IDisposable
{
    readonly string contentDir;

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public RecordingLog Log => (RecordingLog)Engine.Log;
    public MemoryKeyValueStore Store { get; }
    public GameManager Gm => Single<GameManager>()!;
    public string ActiveScene => Engine.Scenes.ActiveSceneName;
    public SectionSettings Profile => Engine.Profile();
    public Prefs Prefs => Engine.Prefs();

    /// <summary>The scene's single instance of a type (see <see cref="EngineLookups.Single{T}"/>).</summary>
    public T? Single<T>() where T : class => Engine.Single<T>();

    /// <summary>The scene over <paramref name="store"/> when given (a restart over the same profile, a real file), else a fresh profile in memory.</summary>
    public GameFixture(string? wordsJson, Action<MemoryKeyValueStore>? prepare = null, int width = 1080, int height = 1920, bool guideDone = true, GameOptions? options = null, Action<Engine>? beforeScene = null, IKeyValueStore? store = null,
        string scene = GameplayScene.Name, Action<Engine>? beforeFirstFrame = null)
    {
        contentDir = Directory.CreateTempSubdirectory("rw-game-").FullName;
        if (wordsJson != null) File.WriteAllText(Path.Combine(contentDir, "words.json"), wordsJson);
        // The cast comes from the shipped content, so skeleton displays run as in the game.
        // So do the chapters and the level film sets.
        foreach (var folder in new[] { "skeletons", "LevelResources", "LevelTemplate" })
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "content", folder);
            if (!Directory.Exists(shipped)) continue;
            foreach (var f in Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories))
            {
                var target = Path.Combine(contentDir, folder, Path.GetRelativePath(shipped, f));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(f, target);
            }
        }
        Store = store as MemoryKeyValueStore ?? new MemoryKeyValueStore();
        if (store == null)
        {
            if (guideDone) Store.SetInt(TutorialOrvik.GuideDoneKey, 1);
            prepare?.Invoke(Store);
        }
        // The coach marks stand over the board; tests of the board start past them, those of the marks say so.
        if (guideDone)
        {
            var prefs = new Prefs(store ?? Store);
            foreach (var key in TutorialOrvik.CoachMarkKeys)
                if (!prefs.HasKey(key)) prefs.SetInt(key, 1);
        }
        var log = new RecordingLog();
        options ??= new GameOptions();
        var engine = GameSetup.CreateEngine(log, options, store ?? Store, headless: true, art: new ArtLibrary(log));
        engine.AddService(new ResourceLoader(contentDir, log));
        beforeScene?.Invoke(engine);
        Host = new HeadlessHost(engine, width, height);
        engine.Scenes.LoadSceneImmediate(scene);
        // A builder that throws leaves half a scene, which would fail tests far from the cause.
        Assert.False(log.Contains("Building scene", LogLevel.Error), $"the scene {scene} did not build: " + string.Join("\n", log.Lines));
        // Between the creation steps and the first frame, as the scene editor's references would be.
        beforeFirstFrame?.Invoke(engine);
        Host.Step();
    }

    /// <summary>Steps until the open level's board is ready to play.</summary>
    public void WaitForBoard() => Assert.True(Host.StepUntil(() => Gm.BoardReady && !Gm.BlockAll, 10), "the board never became ready");

    public void TapWorld(Transform t) => Host.TapWorld(t.Position);

    /// <summary>Taps the first active tile with this letter through the pointer.</summary>
    public void TapLetter(char letter)
    {
        var tile = Gm.ClickBt.First(t => t.Owner.ActiveSelf && t.txtme == letter.ToString());
        TapWorld(tile.Transform);
    }

    public void Spell(string word)
    {
        foreach (var c in word) TapLetter(c);
    }

    /// <summary>
    /// Waits for the level-complete popup's next button to grow in and declines the first-win character and a
    /// milestone popup that came up over it; then the next button can be pressed.
    /// </summary>
    public Rewards.WinPopup WaitForNext()
    {
        var win = Single<Rewards.WinPopup>()!;
        Assert.True(Host.StepUntil(() => win.NextShown && !win.MilestonePending, 12), "the next button never showed");
        bool declined = false;
        // The first win's character stands over the buttons until it is sent away.
        if (Single<Level1Tutorial>() is { isShow: true } first) first.OnButtonClick();
        if (Single<Rewards.CutPopup>() is { IsClosed: false } cut) { cut.OnClose(); declined = true; }
        if (Single<Rewards.WrapPartyPopup>() is { IsClosed: false, homeScene: false } party) { party.OnClose(); declined = true; }
        // The milestone's dimmer takes presses until it has faded out.
        if (declined) Host.StepSeconds(0.3f);
        return win;
    }

    /// <summary>Waits for the next button (see <see cref="WaitForNext"/>) and clicks it.</summary>
    public void PressNext() => TapUi(WaitForNext().nextButtonObj!);

    /// <summary>Clicks an interface element at its centre.</summary>
    public void TapUi(SceneObject o)
    {
        var p = o.Transform.Position;
        Host.Tap(new Vector2(p.X, p.Y));
    }

    public void Dispose()
    {
        // End the scene so single instances do not outlive this test's engine.
        foreach (var scene in Engine.Scenes.LoadedScenes().ToList())
            foreach (var root in scene.Roots.ToList()) root.Destroy();
        // The ad network's event thread would otherwise keep the last event it ran, and with it this engine.
        Engine.GetService<ReelWords.Services.OnlineServices>()?.Dispose();
        try { Directory.Delete(contentDir, true); } catch (IOException) { }
    }

    /// <summary>One level record as JSON.</summary>
    public static Dictionary<string, object> Level(int id, string answer, string tiles, string words = "", string hintC = "", string splash = "") => new()
    {
        ["id"] = id,
        ["keyresult"] = answer,
        ["keyinlevel"] = tiles,
        ["wordinlevel"] = words,
        ["HintA"] = "gentle " + id,
        ["HintB"] = "stronger " + id,
        ["HintC"] = hintC.Length > 0 ? hintC : "It is " + answer + ".",
        ["commentA"] = "ca" + id,
        ["commentB"] = "cb" + id,
        ["commentC"] = "cc" + id,
        ["splastlvchap"] = splash,
    };

    public static string Db(params Dictionary<string, object>[] levels) => JsonSerializer.Serialize(levels);

    /// <summary>A small database: ids 1..n with short answers and bonus words.</summary>
    public static string Standard(int n = 25)
    {
        var list = new List<Dictionary<string, object>>();
        for (int i = 1; i <= n; i++)
        {
            list.Add(i switch
            {
                1 => Level(1, "ART", "ART", "ART\nRAT\nTAR"),
                2 => Level(2, "ERA", "ARE", "ERA\nARE\nEAR"),
                _ => Level(i, "CAST", "CATSX", "CAST\nCATS\nACTS\nSCAT"),
            });
        }
        return Db(list.ToArray());
    }
}
