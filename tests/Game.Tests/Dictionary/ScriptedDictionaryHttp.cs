/*
 * Plays the online dictionary inside the test process and builds the gameplay scene that talks to
 * it. GetAsync records a request and returns its scripted answer at once; without one it hands out
 * a task that ends when Release supplies a result or the caller cancels. Answers are looked up
 * when a request arrives, so Answer affects later requests only, and one already held needs
 * Release. Requests come from worker threads, so recording and matching happen under one lock.
 */
using ReelWords.Core;
using ReelWords.Dictionary;
using ReelWords.Platform;

namespace ReelWords.Game.Tests.Dictionary;

/// <summary>
/// Answers the dictionary's requests from a table of (word, source) → answer, and records each request.
/// A word without an answer is held until the test releases it (or the caller gives up).
/// </summary>
public sealed class ScriptedDictionaryHttp : IHttp
{
    readonly object gate = new();
    readonly Dictionary<(string, string), HttpResult> answers = new();
    /// <summary>
    /// A list for each key, because a word that stands on two pages is asked twice and both
    /// requests can wait at once.
    /// </summary>
    readonly Dictionary<(string, string), List<TaskCompletionSource<HttpResult>>> held = new();

    public List<(string Word, string Source)> Requests { get; } = new();
    public List<string> Urls { get; } = new();
    /// <summary>
    /// A field and not a property, because Interlocked.Increment needs a reference to it. Requests
    /// answered from the table do not count.
    /// </summary>
    public int Cancelled;

    public static HttpResult Ok(string body) => new(HttpOutcome.Success, 200, body, "");
    public static HttpResult Status(int code) => new(HttpOutcome.HttpError, code, "{}", $"HTTP {code}");
    public static readonly HttpResult NoNetwork = new(HttpOutcome.NetworkError, 0, "", "Connection refused");

    /// <summary>
    /// The values go into the JSON unescaped, so they must not contain quotes or backslashes;
    /// markup such as &lt;i&gt; passes through as it is.
    /// </summary>
    public static string Senses(string source, params (string pos, string text)[] senses) =>
        "[" + string.Join(",", senses.Select(s =>
            $"{{\"partOfSpeech\":\"{s.pos}\",\"attributionText\":\"a\",\"sourceDictionary\":\"{source}\",\"text\":\"{s.text}\",\"word\":\"w\",\"attributionUrl\":\"u\",\"wordnikUrl\":\"u\"}}")) + "]";

    /// <summary>
    /// A second answer for the same word and source replaces the first, which lets a test change
    /// the result between two openings.
    /// </summary>
    public ScriptedDictionaryHttp Answer(string word, string source, HttpResult result)
    {
        lock (gate) answers[(word, source)] = result;
        return this;
    }

    public int Count(string word, string? source = null)
    {
        lock (gate) return Requests.Count(r => r.Word == word && (source == null || r.Source == source));
    }

    /// <summary>Lets the held requests for this word and source finish with this answer.</summary>
    public void Release(string word, string source, HttpResult result)
    {
        List<TaskCompletionSource<HttpResult>>? waiting;
        // Taking the whole list out means that a later request for the same word starts a new one.
        lock (gate) held.Remove((word, source), out waiting);
        // Releasing a word that nobody has asked for fails the test, so wait for the request to
        // arrive first.
        Assert.NotNull(waiting);
        // The Try form passes over a request that was already cancelled.
        foreach (var tcs in waiting!) tcs.TrySetResult(result);
    }

    public Task<HttpResult> GetAsync(string url, CancellationToken cancel = default)
    {
        var uri = new Uri(url);
        // The path "/v4/word.json/stand%20in/definitions" splits into "", "v4", "word.json" and
        // "stand%20in", so the word is at index 3. It is unescaped after the split, so an escaped
        // slash stays inside the word.
        var word = Uri.UnescapeDataString(uri.AbsolutePath.Split('/')[3]);
        var source = System.Web.HttpUtility.ParseQueryString(uri.Query)["sourceDictionaries"] ?? "";
        lock (gate)
        {
            Requests.Add((word, source));
            Urls.Add(url);
            if (answers.TryGetValue((word, source), out var answer)) return Task.FromResult(answer);
            // Continuations run elsewhere, so the lookup's code does not run inside the test's
            // call to Release.
            var tcs = new TaskCompletionSource<HttpResult>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (!held.TryGetValue((word, source), out var list)) held[(word, source)] = list = new();
            list.Add(tcs);
            cancel.Register(() =>
            {
                Interlocked.Increment(ref Cancelled);
                tcs.TrySetCanceled(cancel);
            });
            return tcs.Task;
        }
    }

    /// <summary>The gameplay scene on level 3 (CAST from CATSX, bonus CATS, ACTS, SCAT) with the dictionary asking this stand-in.</summary>
    public GameFixture Scene(string key = "testkey0123456789", Action<MemoryKeyValueStore>? prepare = null, int width = 1080, int height = 1920, string? offlineFile = null,
        Action<DictionaryOptions>? configure = null, IHttp? http = null)
    {
        var options = new GameOptions { Dictionary = new DictionaryOptions { Key = key, BaseAddress = "http://dictionary.test" } };
        // Runs before the fixture is built, so the scene starts with the changed options.
        configure?.Invoke(options.Dictionary);
        var fx = new GameFixture(GameFixture.Standard(), s =>
        {
            s.SetInt(SectionSettings.LastLevelKey, 3);
            // Comes after the level is set, so a test can override that too.
            prepare?.Invoke(s);
        }, width, height, options: options, beforeScene: e =>
        {
            // Set first, because the client built below takes its HTTP from the engine.
            e.Http = http ?? this;
            if (offlineFile != null) e.AddService(new DefinitionClient(e.Http, options.Dictionary, e.Log, offlineFile));
        });
        fx.WaitForBoard();
        return fx;
    }

    /// <summary>The definitions file the game ships.</summary>
    public static string ShippedOffline => Path.Combine(AppContext.BaseDirectory, "content", OfflineDefinitions.ContentPath);
}
