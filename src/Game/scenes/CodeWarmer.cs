using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Progression;

namespace ReelWords.Scenes;

/// <summary>
/// Compiles the game's code on a worker once the home screen shows, so the frames that build and open the board
/// do not stop to compile it (measured: about 50 ms of compiling in the board's first frame, 16 ms in build steps).
/// Before that it reads the board's data files once, so the JSON reader has made its converters for their types
/// before the board's build reads them on the frame thread (the first read of a type cost 8-15 ms there). Once a run.
/// </summary>
public sealed class CodeWarmer
{
    public Task Work { get; private set; } = Task.CompletedTask;
    public int Methods { get; private set; }

    public static void StartOnce(Engine engine)
    {
        if (engine.GetService<CodeWarmer>() != null) return;
        var warmer = new CodeWarmer();
        engine.AddService(warmer);
        var log = engine.Log;
        var root = engine.GetService<ResourceLoader>()?.Root;
        int level = Math.Max(1, engine.GetService<SectionSettings>()?.LastLevel ?? 1);
        // Not before the first frame is on screen: the start has no CPU to spare.
        warmer.Work = StartGate.Behind(engine.GetService<StartGate>(), () =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // First the files (a few milliseconds), which a quick press of Play would otherwise meet unread.
            if (root != null) ReadBoardData(new ResourceLoader(root, log), level);
            foreach (var assembly in new[] { typeof(CodeWarmer).Assembly, typeof(Engine).Assembly }) warmer.Prepare(assembly);
            log.Debug($"Read the board's files and compiled {warmer.Methods} methods ahead in {watch.ElapsedMilliseconds} ms");
        });
    }

    /// <summary>The files the board's build and its first level read, read here and let go (a loader of its own: the scene's is the frame thread's).</summary>
    static void ReadBoardData(ResourceLoader loader, int level)
    {
        loader.LoadAsset<AnimationChapterLevelResources>(LevelManager.ChapterListPath);
        loader.LoadAsset<ChapterLevels>(LevelManager.ChapterPath + SectionSettings.ChapterOf(level).ToString(CultureInfo.InvariantCulture));
        loader.LoadAsset<LevelTemplate>(LevelManager.LevelTemplatePath + level.ToString(CultureInfo.InvariantCulture));
    }

    void Prepare(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t != null).ToArray()!;
        }
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all)) Compile(method);
            foreach (var ctor in type.GetConstructors(all)) Compile(ctor);
        }
    }

    void Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Methods++;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException)
        {
            // Some methods cannot be compiled ahead (their code is made at run time); they compile when first called.
        }
    }
}
