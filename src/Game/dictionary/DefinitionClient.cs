using ReelWords.Core;
using ReelWords.Platform;

namespace ReelWords.Dictionary;

/// <summary>
/// Asks the definitions service for a word, or reads the shipped definitions when no key is set. Requests,
/// reading and formatting run off the frame thread; the caller stores the result on its own thread.
/// The key is never written to a log line or a message.
/// </summary>
public sealed class DefinitionClient
{
    readonly IHttp http;
    readonly DictionaryOptions options;
    readonly ILog log;
    readonly Task<OfflineDefinitions> offline;
    int requests;

    /// <summary>A longer answer is no dictionary entry (200 senses are far less); it is not read.</summary>
    public const int MaxBodyChars = 2_000_000;

    /// <summary>The shipped definitions are read on a worker, once <paramref name="gate"/> opens (the first screen shows none).</summary>
    public DefinitionClient(IHttp http, DictionaryOptions options, ILog log, string? offlinePath, StartGate? gate = null)
    {
        this.http = http;
        this.options = options;
        this.log = log;
        offline = offlinePath == null ? Task.FromResult(OfflineDefinitions.Empty) : StartGate.Behind(gate, () => LoadOffline(offlinePath));
    }

    /// <summary>True with a service key: lookups go to the service first.</summary>
    public bool Online => options.Online;

    /// <summary>Requests sent so far.</summary>
    public int Requests => Volatile.Read(ref requests);

    /// <summary>The shipped definitions once read (empty until then, or when the file is missing or broken).</summary>
    public OfflineDefinitions Offline => offline.IsCompletedSuccessfully ? offline.Result : OfflineDefinitions.Empty;

    public Task<OfflineDefinitions> OfflineReady => offline;

    OfflineDefinitions LoadOffline(string path)
    {
        try
        {
            var defs = OfflineDefinitions.Parse(File.ReadAllText(path));
            log.Info($"Offline definitions: {defs.Count} words");
            return defs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            log.Warn($"Offline definitions could not be read from {path}: {e.Message}");
            return OfflineDefinitions.Empty;
        }
    }

    /// <summary>The shipped text of the word ("wordnet"), once the file is read.</summary>
    public async Task<LookupResult> LookupOfflineAsync(string word)
    {
        var defs = await offline.ConfigureAwait(false);
        var text = defs.Text(word);
        return text == null ? new LookupResult(LookupOutcome.Empty) : new LookupResult(LookupOutcome.Found, text, DefinitionText.SourceOffline);
    }

    /// <summary>Asks the service for the word's senses of one dictionary, or of all of them.</summary>
    public async Task<LookupResult> LookupAsync(string word, bool allSources, CancellationToken cancel)
    {
        if (!DefinitionAddress.IsAskable(word))
        {
            log.Warn($"'{word}' cannot be asked of the dictionary");
            return new LookupResult(LookupOutcome.Failed);
        }
        var url = DefinitionAddress.Build(options.BaseAddress, word, allSources, options.Key);
        if (url == null)
        {
            log.Warn($"Dictionary address '{DefinitionAddress.Redact(options.BaseAddress, options.Key)}' is not an http(s) address; no lookup of '{word}'");
            return new LookupResult(LookupOutcome.Failed);
        }
        Interlocked.Increment(ref requests);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(TimeSpan.FromSeconds(Math.Max(0.1, options.TimeoutSeconds)));
        HttpResult response;
        try
        {
            response = await http.GetAsync(url, limit.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or HttpRequestException or IOException or InvalidOperationException)
        {
            // A connection dropped in the middle of the body ends here too.
            response = new HttpResult(HttpOutcome.NetworkError, 0, "", e.Message);
        }
        if (cancel.IsCancellationRequested) return new LookupResult(LookupOutcome.Failed);
        if (!response.IsSuccess)
        {
            var why = limit.IsCancellationRequested ? $"no answer within {options.TimeoutSeconds:0.#} s" : DefinitionAddress.Redact(response.Error, options.Key);
            log.Warn($"Dictionary lookup of '{word}' ({(allSources ? "all" : DefinitionText.SourceSingle)}) failed: {why}");
            return new LookupResult(LookupOutcome.Failed);
        }
        if (response.Body.Length > MaxBodyChars)
        {
            log.Warn($"Dictionary answer for '{word}' is {response.Body.Length} characters long; it is not read");
            return new LookupResult(LookupOutcome.Unreadable);
        }
        return allSources ? ReadAll(word, response.Body) : ReadSingle(word, response.Body);
    }

    LookupResult ReadSingle(string word, string body)
    {
        var records = DefinitionReader.ReadSingle(body);
        if (records == null)
        {
            log.Warn($"Dictionary answer for '{word}' could not be read");
            return new LookupResult(LookupOutcome.Unreadable);
        }
        if (records.Count == 0)
        {
            log.Info($"The dictionary has no senses of '{word}'");
            return new LookupResult(LookupOutcome.Empty);
        }
        try
        {
            return new LookupResult(LookupOutcome.Found, DefinitionText.Build(records.Select(r => (r.partOfSpeech, r.text))), DefinitionText.SourceSingle);
        }
        catch (FormatException e)
        {
            log.Warn($"Dictionary answer for '{word}' has broken markup: {e.Message}");
            return new LookupResult(LookupOutcome.Unreadable);
        }
    }

    LookupResult ReadAll(string word, string body)
    {
        var records = DefinitionReader.ReadAll(body);
        if (records == null)
        {
            log.Warn($"Dictionary answer for '{word}' could not be read");
            return new LookupResult(LookupOutcome.Unreadable);
        }
        if (records.Count == 0)
        {
            log.Info($"The dictionary has no senses of '{word}'");
            return new LookupResult(LookupOutcome.Empty);
        }
        try
        {
            var text = DefinitionText.Build(records.Select(r => (r.partOfSpeech, r.text)));
            var source = records.FirstOrDefault(r => !string.IsNullOrEmpty(r.sourceDictionary))?.sourceDictionary ?? DefinitionText.SourceAllDefault;
            return new LookupResult(LookupOutcome.Found, text, source);
        }
        catch (FormatException e)
        {
            log.Warn($"Dictionary answer for '{word}' has broken markup: {e.Message}");
            return new LookupResult(LookupOutcome.Unreadable);
        }
    }
}
