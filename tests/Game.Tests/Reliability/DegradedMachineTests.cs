/*
 * Runs the game under poor conditions and checks that it keeps playing and logs no more than it
 * should. Most tests start the real game as a child process, often inside a shell wrapper that
 * takes away a writable folder, disk room, the network or the sound device, and then judge it by
 * its exit code, its output lines and the files it leaves. The others build the engine inside the
 * test and step it directly. Tests that need root, namespaces or outside programs skip themselves
 * through their attributes. Folders come from one helper that records them, so they can be made
 * writable and deleted at the end.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;
using ReelWords.Platform.UI;
using Xunit.Abstractions;

namespace ReelWords.Game.Tests.Reliability;

/// <summary>
/// The game on a poor machine: a data folder it may not write, no network, no sound device, a window shrunk to
/// nothing. Each gets a clear line at most, and the game runs on.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DegradedMachineTests(ITestOutputHelper output) : IDisposable
{
    readonly List<string> dirs = new();

    string NewDir()
    {
        var d = Directory.CreateTempSubdirectory("rw-degraded-").FullName;
        dirs.Add(d);
        return d;
    }

    /// <summary>
    /// Write access comes back first, because files cannot be deleted from a folder that is
    /// read-only. A folder that still cannot be removed because of an IOException is left behind
    /// and does not fail the test.
    /// </summary>
    public void Dispose()
    {
        foreach (var d in dirs)
        {
            MakeWritable(d);
            try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    static void MakeWritable(string dir)
    {
        if (!Directory.Exists(dir)) return;
        // The modes are 755 for the folder and 644 for its files. Only files directly inside are
        // changed, not those in subfolders.
        File.SetUnixFileMode(dir, (UnixFileMode)0b111_101_101);
        foreach (var f in Directory.GetFiles(dir)) File.SetUnixFileMode(f, (UnixFileMode)0b110_100_100);
    }

    /// <summary>
    /// Maps file name to content for the top level of the folder, so two snapshots can be compared
    /// by name and by byte.
    /// </summary>
    static Dictionary<string, byte[]> Snapshot(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    /// <summary>
    /// Keeps lines that start with the error tag, and any line that mentions an unhandled
    /// exception, which the runtime prints without a tag. Warnings and info lines do not count.
    /// </summary>
    static string[] Errors(GameProcess game) =>
        game.ErrorLines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal)).ToArray();

    /// <summary>Skipped only where neither way of making a folder read-only for the game works.</summary>
    public sealed class ReadOnlyTheoryAttribute : TheoryAttribute
    {
        public ReadOnlyTheoryAttribute()
        {
            // An ordinary user only needs file modes, so the mount is asked about for root alone.
            // The test framework skips a test whose Skip text is set.
            if (Machine.IsRoot && !Machine.CanMountReadOnly.Value) Skip = "root here cannot mount a folder read-only (no mount namespace)";
        }
    }

    [ReadOnlyTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReadOnlyDataDirectory_SaysSo_PlaysOnInMemory_AndChangesNothing(bool savedBefore)
    {
        var dir = NewDir();
        // A new player starts with 100 coins, which is what the game must count from when nothing
        // was saved.
        int coins = 100;
        if (savedBefore)
        {
            // A short run on the still writable folder leaves a real save. Its last written value
            // becomes the starting point expected of the second run.
            using var first = GameProcess.Start(new[] { "--headless", "--save-stress", "--frames", "40", "--data-dir", dir });
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(60)));
            coins = first.LastWrote!.Value;
        }
        var before = Snapshot(dir);
        string[]? wrapper = null;
        // In the root case, sh takes the first argument after the script as $0, here the folder,
        // and the rest as $@, here the game's command line. The folder is bound onto itself first
        // because only a mount point can be remounted read-only.
        if (Machine.IsRoot)
        {
            // Root writes through file modes, so the folder is mounted read-only for the game alone.
            wrapper = new[] { "unshare", "-m", "sh", "-c", "mount --bind \"$0\" \"$0\" && mount -o remount,bind,ro \"$0\" && exec \"$@\"", dir };
        }
        else
        {
            // Both are needed: the files lose their write bits so they cannot be changed, and the
            // folder loses its own so that no new file, such as a database journal, can be made in
            // it. The folder keeps its execute bit so the old save can still be read.
            foreach (var f in Directory.GetFiles(dir)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        }

        using var game = GameProcess.Start(new[] { "--headless", "--save-stress", "--autoplay", "--frames", "900", "--data-dir", dir }, wrapper: wrapper);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        // Exactly one error line is allowed for 900 frames that each try to save, so the failure
        // must not be reported again and again.
        var error = Assert.Single(Errors(game));
        Assert.StartsWith($"[error] Saves cannot be written in '{dir}' (", error);
        Assert.EndsWith(savedBefore ? "(the progress saved there before is shown)" : "progress of this session will not be kept", error);
        // It plays on a store in memory that starts from what was saved.
        Assert.Equal("wrote " + (coins + 1), game.OutputLines.First(l => l.StartsWith("wrote ", StringComparison.Ordinal)));
        // One coin is added per frame. From 100 coins the first line says 101 and the last, after
        // 900 frames, 1000.
        Assert.Equal(coins + 900, game.LastWrote);
        MakeWritable(dir);
        var after = Snapshot(dir);
        // The names are compared before the contents, so a stray file left by the game fails the
        // test as well as a changed one.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.SequenceEqual(after[name]), $"{name} changed");
    }

    /// <summary>Skipped where a private mount namespace (for a small disk of the game's own) cannot be made.</summary>
    public sealed class SmallDiskFactAttribute : FactAttribute
    {
        /// <param name="tools">Programs the test runs besides the game.</param>
        public SmallDiskFactAttribute(params string[] tools)
        {
            // The game's own needs come first: without root and a mount namespace the tools do not
            // matter. Otherwise the skip text names each program that is not on the path.
            var missing = tools.Where(t => !Machine.OnPath(t)).ToArray();
            if (!Machine.IsRoot || !Machine.CanMountReadOnly.Value) Skip = "needs root and a mount namespace for a small disk";
            else if (missing.Length > 0) Skip = "needs " + string.Join(", ", missing);
        }
    }

    // The data folder is a 3 MB disk of the game's alone; it is filled as soon as the game saves (every frame) and
    // for four seconds, then freed, and the game is killed four seconds later. The store is copied out for the test to read.
    const string FullDiskScript = """
        data="$0"; out="$1"; shift
        mount -t tmpfs -o size=3m none "$data" || exit 97
        "$@" & game=$!
        i=0; while [ ! -s "$data/profile.db-wal" ] && [ $i -lt 600 ]; do sleep 0.1; i=$((i+1)); done
        head -c 8m /dev/zero > "$data/fill" 2>/dev/null
        echo "disk full" 1>&2
        sleep 4
        rm -f "$data/fill"
        echo "disk freed" 1>&2
        sleep 4
        kill -9 $game; wait $game
        cp "$data"/profile.db* "$out"/
        """;

    [SmallDiskFact]
    public void DiskFullForAWhile_TheGameKeepsEveryValue_AndTheStoreEndsWithWhatWasShown()
    {
        // This folder is only the mount point. What the game writes there lives on a disk that
        // disappears with the namespace, so the script copies the store to the second folder,
        // where the test can open it.
        var data = NewDir();
        var outside = NewDir();
        using var game = GameProcess.Start(new[] { "--headless", "--save-stress", "--data-dir", data },
            wrapper: new[] { "unshare", "-m", "sh", "-c", FullDiskScript, data, outside });
        // The script waits at most 600 times 0.1 s for the first save, then twice 4 s, 68 s in
        // all, which fits in the 90. Only the fact that it ended is checked, since the game is
        // killed and its exit code says nothing.
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)) != null, "the game did not end");
        // The script writes its own marks to standard error, so they land among the game's lines.
        // This one shows that the script got past the full disk.
        Assert.Contains("disk freed", game.AllErrors);
        // One line when saving stops, one when it works again; the game never crashed in between.
        Assert.Single(game.ErrorLines, l => l.StartsWith("[error] Saving '", StringComparison.Ordinal) && l.Contains("full", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(game.ErrorLines, l => l.StartsWith("[info] Saving works again", StringComparison.Ordinal));
        Assert.DoesNotContain(game.ErrorLines, l => l.Contains("Unhandled exception", StringComparison.Ordinal));
        int shown = game.LastWrote!.Value;
        // The copy includes the write-ahead log beside the database. The game was killed, so its
        // last commits may be only in that log, and SQLite reads them from there on opening.
        using var store = new SqliteKeyValueStore(Path.Combine(outside, GameSetup.StoreFileName), new RecordingLog());
        int stored = store.GetInt(SectionSettings.CoinKey, 100);
        // What was shown last is in the file (the kill may have landed one write past the last line).
        Assert.True(stored == shown || stored == shown + 1, $"stored {stored}, shown {shown}");
        output.WriteLine($"shown {shown}, stored {stored}");
    }

    [Fact]
    public void CacheRoom_IsCheckedOnTheDiskOfAFolderNotMadeYet()
    {
        // Three folder levels are missing, so free space has to be asked of the nearest parent
        // that exists. A need of 0 bytes fits on any disk and long.MaxValue on none, which makes
        // both answers independent of the machine.
        var root = Path.Combine(NewDir(), "not", "made", "yet");
        var log = new RecordingLog();
        Assert.True(GameSetup.RoomForCaches(root, 0, log));
        Assert.Empty(log.Lines);
        Assert.False(GameSetup.RoomForCaches(root, long.MaxValue, log));
        Assert.StartsWith("Only ", Assert.Single(log.Lines).Message);
    }

    [SmallDiskFact("xvfb-run")]
    public void SmallDisk_TheWindowedGameLeavesTheCachesOut_AndSaves()
    {
        var dir = NewDir();
        // The small disk vanishes with its namespace, so the script copies it here once the game
        // has ended. It keeps the game's exit code in a variable first, because the copy would
        // overwrite it.
        var outside = NewDir();
        // Saves and caches on one 64 MB disk: too little to give 41 MB of caches and still keep room.
        const string script = """
            disk="$0"; out="$1"; shift
            mount -t tmpfs -o size=64m none "$disk" || exit 97
            "$@"; code=$?
            cp -r "$disk"/. "$out"/
            exit $code
            """;
        using (var game = GameProcess.Start(new[] { "--frames", "60", "--start-level", "7", "--data-dir", Path.Combine(dir, "data") },
            env: new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null", ["XDG_CACHE_HOME"] = Path.Combine(dir, "cache") },
            wrapper: new[] { "unshare", "-m", "sh", "-c", script, dir, outside, "xvfb-run", "-a", "-s", Screen }))
        {
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)) == 0, game.AllErrors);
            Assert.Empty(Errors(game));
            Assert.Contains(game.ErrorLines, l => l.StartsWith("[info] Only ", StringComparison.Ordinal) && l.Contains("caches are left out", StringComparison.Ordinal));
        }
        // An empty cache folder is accepted; only content in it would mean that caches were
        // written.
        Assert.False(Directory.Exists(Path.Combine(outside, "cache", "reelwords")) && Directory.EnumerateFileSystemEntries(Path.Combine(outside, "cache", "reelwords")).Any());
        using var store = new SqliteKeyValueStore(Path.Combine(outside, "data", GameSetup.StoreFileName), new RecordingLog());
        // The fallback is 1, so reading 7 proves that the start level reached the file.
        Assert.Equal(7, store.GetInt(SectionSettings.LastLevelKey, 1));
    }

    [Fact]
    public void DataDirectoryThatCannotBeMade_GivesAMemoryStore_AndTheSceneRuns()
    {
        // A file stands where a parent folder is needed. Making the folder then fails for root
        // too, whom file modes would not stop.
        var file = Path.Combine(NewDir(), "not-a-folder");
        File.WriteAllText(file, "x");
        var log = new RecordingLog();
        var store = GameSetup.OpenStore(Path.Combine(file, "reelwords"), log);
        Assert.IsType<MemoryKeyValueStore>(store);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("Saves cannot be written in", line.Message);

        // The engine gets the fallback store that was just opened, so the steps below show that a
        // whole scene runs on it.
        var engine = GameSetup.CreateEngine(log, new GameOptions(), store, headless: true, art: new ArtLibrary(log));
        var host = new HeadlessHost(engine);
        Scenes.SceneCatalog.Start(engine, new GameOptions { StartLevel = 3, Scene = Scenes.GameplayScene.Name });
        Assert.True(host.StepUntil(() => host.Engine.Single<GameManager>() is { BoardReady: true }, 10));
        // Written straight to the store and read through the profile, which shows that both use
        // the same data.
        store.SetInt(SectionSettings.CoinKey, 77);
        Assert.Equal(77, host.Engine.Profile().Coin);
        // The roots are copied to a list first, so destroying them cannot disturb the collection
        // being walked.
        foreach (var root in engine.Scenes.LoadedScenes().SelectMany(s => s.Roots).ToList()) root.Destroy();
    }

    public sealed class NoNetworkFactAttribute : FactAttribute
    {
        public NoNetworkFactAttribute()
        {
            // The result is kept in a lazy value, so the trial process is not started anew for
            // each use.
            if (!Machine.CanDropNetwork.Value) Skip = "cannot start a process without network here (unshare -n)";
        }
    }

    [NoNetworkFact]
    public void NoNetwork_TheGameStartsAndPlaysWithoutWaiting()
    {
        // The 3600 frames stand for a minute of play, but a headless run does not wait for real
        // time and must be done in 30 seconds. The 60-second limit only stops a run that hangs.
        // Waiting on connections would show up as lost time here.
        var sw = Stopwatch.StartNew();
        using var game = GameProcess.Start(new[] { "--headless", "--autoplay", "--frames", "3600", "--data-dir", NewDir() }, wrapper: new[] { "unshare", "-n" });
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        output.WriteLine($"a minute of autoplay with no network: {sw.Elapsed.TotalSeconds:F1} s");
        Assert.Empty(Errors(game));
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(30), $"took {sw.Elapsed}");
    }

    [Fact]
    public async Task Http_ToAnAddressNobodyAnswers_FailsAtOnce_AsANetworkError()
    {
        // Port 0 lets the system choose a free port. Stopping the listener leaves a port on which
        // nobody listens, so the connection is refused at once and no timeout is involved.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var http = new SystemHttp();
        var sw = Stopwatch.StartNew();
        // The failure comes back as an outcome with a text, not as an exception, so a caller has
        // to look at the outcome.
        var result = await http.GetAsync($"http://127.0.0.1:{port}/words.json");
        Assert.Equal(HttpOutcome.NetworkError, result.Outcome);
        Assert.NotEmpty(result.Error);
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(5), $"took {sw.Elapsed}");
    }

    /// <summary>
    /// Handed to the virtual X server through xvfb-run: screen 0 with 1280 by 1024 pixels and
    /// 24-bit colour.
    /// </summary>
    const string Screen = "-screen 0 1280x1024x24";

    /// <summary>
    /// OpenAL Soft reads the driver list from this variable, and a name it does not know leaves it
    /// without a device. Other windowed tests ask for its "null" driver, which gives a silent
    /// device.
    /// </summary>
    [ToolFact("xvfb-run")]
    public void NoAudioDevice_TheWindowedGameRunsSilent_WithOneLine()
    {
        using var game = GameProcess.Start(new[] { "--frames", "90", "--data-dir", NewDir() },
            env: new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "nonexistent" }, wrapper: new[] { "xvfb-run", "-a", "-s", Screen });
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        Assert.Single(game.ErrorLines, l => l.Contains("No audio device", StringComparison.Ordinal));
        Assert.Empty(Errors(game));
        // All 90 frames asked for were drawn, so the missing device did not cut the run short.
        Assert.Contains(game.ErrorLines, l => l.StartsWith("[info] Frames drawn: 90", StringComparison.Ordinal));
    }

    [Fact]
    public void MinimisedWindow_KeepsTheLastLayout_AndTheGamePlaysOn()
    {
        using var game = new SoakGame(new GameOptions { Autoplay = true }, width: 1080, height: 1920);
        var engine = game.Engine;
        Assert.True(game.Host.StepUntil(() => game.Profile.LastLevel >= 3, 120), "autoplay did not get going");
        var scaler = engine.FindObjectOfType<CanvasScaler>()!;
        // Taken before the window shrinks, as the values that must still hold a minute later.
        float ppu = engine.Camera.PixelsPerUnit, scale = scaler.ScaleFactor;
        int level = game.Profile.LastLevel;

        engine.View.SetWindowSize(0, 0);
        game.Host.StepSeconds(60);
        // A size of 0 by 0 is not taken over: the view goes on reporting 1080 by 1920. Scales
        // worked out from the size therefore never see a zero.
        Assert.Equal((1080, 1920), (engine.View.Width, engine.View.Height));
        Assert.Equal(ppu, engine.Camera.PixelsPerUnit);
        Assert.Equal(scale, scaler.ScaleFactor);
        // Presses still land where the last layout put things: levels go on being won.
        Assert.True(game.Profile.LastLevel > level, "no level was won while minimised");

        engine.View.SetWindowSize(540, 960);
        // The level is read again because autoplay won levels during the minute above. With the
        // old value the wait below would succeed at once.
        level = game.Profile.LastLevel;
        Assert.True(game.Host.StepUntil(() => game.Profile.LastLevel > level, 120), "no level was won after the window came back");
        Assert.Equal(540, engine.View.Width);
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void HostStartedAtZeroByZero_LaysOutAndPlays()
    {
        using var game = new SoakGame(new GameOptions { Autoplay = true }, width: 0, height: 0);
        var engine = game.Engine;
        // There is no earlier layout to fall back on here. A scale worked out from a zero size
        // could come out as zero, infinite or not a number, and each of these is ruled out.
        Assert.True(float.IsFinite(engine.Camera.PixelsPerUnit) && engine.Camera.PixelsPerUnit > 0);
        Assert.True(game.Host.StepUntil(() => game.Profile.LastLevel >= 2, 120), "no level was won");
        Assert.Empty(game.Problems());
    }

    /// <summary>
    /// Finds the game's window on the X display, shrinks it to a pixel and to slivers, hides and shows it, then
    /// asks it to close (again every two seconds until it is gone). X errors are ignored and the window is looked
    /// up afresh before each step, so a slow start or a replaced window does not end the script early.
    /// </summary>
    const string Resizer = """
        import ctypes, sys, time
        x = ctypes.cdll.LoadLibrary("libX11.so.6")
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XOpenDisplay.argtypes = [ctypes.c_char_p]
        x.XDefaultRootWindow.restype = ctypes.c_ulong
        x.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
        x.XQueryTree.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.POINTER(ctypes.c_ulong)), ctypes.POINTER(ctypes.c_uint)]
        x.XFetchName.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(ctypes.c_char_p)]
        x.XResizeWindow.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_uint, ctypes.c_uint]
        x.XUnmapWindow.argtypes = [ctypes.c_void_p, ctypes.c_ulong]
        x.XMapWindow.argtypes = [ctypes.c_void_p, ctypes.c_ulong]
        x.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
        x.XInternAtom.restype = ctypes.c_ulong
        x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        HANDLER = ctypes.CFUNCTYPE(ctypes.c_int, ctypes.c_void_p, ctypes.c_void_p)
        ignore = HANDLER(lambda d, e: 0)
        x.XSetErrorHandler(ignore)
        d = x.XOpenDisplay(None)
        if not d: sys.exit("no display")
        def find():
            r, p, n = ctypes.c_ulong(), ctypes.c_ulong(), ctypes.c_uint()
            kids = ctypes.POINTER(ctypes.c_ulong)()
            if not x.XQueryTree(d, x.XDefaultRootWindow(d), ctypes.byref(r), ctypes.byref(p), ctypes.byref(kids), ctypes.byref(n)): return None
            for i in range(n.value):
                name = ctypes.c_char_p()
                if x.XFetchName(d, kids[i], ctypes.byref(name)) and name.value and b"ReelWords" in name.value:
                    return kids[i]
        def wait_window(seconds):
            end = time.time() + seconds
            while time.time() < end:
                w = find()
                if w: return w
                time.sleep(0.1)
            sys.exit("the game window never showed")
        wait_window(90)
        time.sleep(2.0)
        for (cw, ch) in [(1, 1), (320, 1), (1, 700), (540, 960)]:
            x.XResizeWindow(d, wait_window(30), cw, ch); x.XSync(d, 0); time.sleep(1.0)
        x.XUnmapWindow(d, wait_window(30)); x.XSync(d, 0); time.sleep(1.0)
        x.XMapWindow(d, wait_window(30)); x.XSync(d, 0); time.sleep(1.0)
        class ClientMessage(ctypes.Structure):
            _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int), ("display", ctypes.c_void_p),
                        ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong), ("format", ctypes.c_int), ("data", ctypes.c_long * 5)]
        class Event(ctypes.Union):
            _fields_ = [("xclient", ClientMessage), ("pad", ctypes.c_long * 24)]
        x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.POINTER(Event)]
        end = time.time() + 40
        while time.time() < end:
            w = find()
            if not w:
                print("resized and closed")
                sys.exit(0)
            e = Event()
            e.xclient.type = 33
            e.xclient.window = w
            e.xclient.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
            e.xclient.format = 32
            e.xclient.data[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
            x.XSendEvent(d, w, 0, 0, ctypes.byref(e)); x.XSync(d, 0)
            time.sleep(2.0)
        sys.exit("the game window did not close when asked")
        """;

    /// <summary>
    /// Two runs share one data folder. The first has a usable cache folder, the second is pointed
    /// at one that cannot be made, and the save has to come through both.
    /// </summary>
    [ToolFact("xvfb-run")]
    public void Caches_LiveInTheCacheFolder_AndOneThatCannotBeWritten_LeavesTheSaveAlone()
    {
        var dir = NewDir();
        var data = Path.Combine(dir, "data");
        // An old cache inside the data folder is taken out: it only competes with the save for room.
        Directory.CreateDirectory(Path.Combine(data, "cache", "atlas-old"));
        File.WriteAllBytes(Path.Combine(data, "cache", "atlas-old", "pixels"), new byte[4096]);
        // The first run names no cache folder on its command line, so the cache is expected under
        // this XDG path, in the game's own subfolder.
        var env = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null", ["XDG_CACHE_HOME"] = Path.Combine(dir, "xdg-cache") };
        using (var game = GameProcess.Start(new[] { "--frames", "60", "--start-level", "5", "--data-dir", data }, env: env, wrapper: new[] { "xvfb-run", "-a", "-s", Screen }))
        {
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)) == 0, game.AllErrors);
            Assert.Empty(Errors(game));
        }
        // Besides the save only the push-message inbox lives there.
        Assert.All(Directory.GetFileSystemEntries(data), e => Assert.True(Path.GetFileName(e).StartsWith("profile.", StringComparison.Ordinal) || Path.GetFileName(e) == "inbox", e));
        Assert.NotEmpty(Directory.GetFileSystemEntries(Path.Combine(dir, "xdg-cache", "reelwords")));

        // A cache folder that cannot be made (a file in its way): a warning, and the progress is saved as ever.
        var blocked = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocked, "");
        using (var game = GameProcess.Start(new[] { "--frames", "60", "--start-level", "9", "--data-dir", data, "--cache-dir", blocked }, env: env, wrapper: new[] { "xvfb-run", "-a", "-s", Screen }))
        {
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)) == 0, game.AllErrors);
            Assert.Empty(Errors(game));
            Assert.Contains(game.ErrorLines, l => l.StartsWith("[warn] Atlas cache", StringComparison.Ordinal));
        }
        using var store = new SqliteKeyValueStore(Path.Combine(data, GameSetup.StoreFileName), new RecordingLog());
        // The first run started at level 5 and the fallback is 1, so a 9 can only come from the
        // run whose cache was blocked.
        Assert.Equal(9, store.GetInt(SectionSettings.LastLevelKey, 1));
    }

    /// <summary>
    /// The order of the log lines matters at the end: everything before the first line about 0.5x
    /// art is skipped, so the full-size art made at the start cannot pass for the art made after
    /// the window grew back to 540 by 960. Those are debug lines, and the game is started with the
    /// verbose option.
    /// </summary>
    [ToolFact("xvfb-run", "python3")]
    public void RealWindow_ShrunkToAPixelAndHidden_SurvivesAndClosesCleanly()
    {
        var dir = NewDir();
        var script = Path.Combine(dir, "resize.py");
        // Python runs the script by its path, which the shell receives as $0, while $@ holds the
        // game's command. If the script fails, the game is killed and the shell ends with 99;
        // otherwise the shell waits for the game and returns its exit code.
        File.WriteAllText(script, Resizer);
        // The game and the resizer side by side on one display; the game ends when the resizer closes its window.
        using var game = GameProcess.Start(new[] { "--verbose", "--data-dir", Path.Combine(dir, "data"), "--cache-dir", Path.Combine(dir, "cache") },
            env: new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" },
            wrapper: new[] { "xvfb-run", "-a", "-s", Screen, "sh", "-c", "\"$@\" & game=$!; python3 \"$0\" 1>&2 || { kill $game; exit 99; }; wait $game", script });
        // The script waits up to 90 s for the window, spends about 8 s on its steps and asks for
        // up to 40 s that the window close. That is 138 s if the window is found at once before
        // each step, so the limit leaves some room.
        int? code = game.WaitForExit(TimeSpan.FromSeconds(180));
        Assert.True(code == 0, $"exit code {code?.ToString() ?? "none (killed after two minutes)"}\n{game.AllErrors}");
        // The script prints this to standard output, which the shell sends on to standard error,
        // and only once the window can no longer be found.
        Assert.Contains("resized and closed", game.AllErrors);
        Assert.Empty(Errors(game));
        // The one-pixel window asked for the smallest art, and the restored one for the full size again.
        Assert.Contains(game.ErrorLines, l => l.StartsWith("[debug] Art rasterised at 0.5x", StringComparison.Ordinal));
        // (The full size was rasterised at the start, so it may come back from the atlas cache.)
        Assert.Contains(game.ErrorLines.SkipWhile(l => !l.StartsWith("[debug] Art rasterised at 0.5x", StringComparison.Ordinal)),
            l => l.StartsWith("[debug] Art rasterised at 1x", StringComparison.Ordinal) || l.StartsWith("[debug] Art read from the atlas cache at 1x", StringComparison.Ordinal));
    }
}
