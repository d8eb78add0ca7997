using System.Collections;
using System.Numerics;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;

namespace ReelWords.Dictionary;

/// <summary>
/// The dictionary panel: one page per word (the level's bonus words, and its answer at the end of a level),
/// definitions looked up once and kept in the store, a spinner while they come.
/// </summary>
public sealed class DictionaryController : Component, IDictionaryPanel
{
    Prefs Prefs => Service<Prefs>();

    public Text? txtTitle;
    public SceneObject? dialog;
    public SceneObject? loading;
    public float timeStepLoading = 0.075f;
    public float oneStepAngle = -30f;
    public float startTimeLoading;
    public SceneObject? viewport;
    public ScrollRect? rootScrollRect;
    public SceneObject? parentItemDictionary;
    public Template? templateItemDictionary;
    /// <summary>The service key; from the settings, never shown or logged.</summary>
    public string keyAPI = "";
    public List<string> ListStringWord = new();

    /// <summary>Who looks words up; handed in when the scene is built.</summary>
    public DefinitionClient? client;
    /// <summary>The dimmer behind the panel (the gameplay menu's), handed in when the scene is built.</summary>
    public Image? bgDictionary;

    /// <summary>Caption of a page's no-definition element, by why there is none.</summary>
    public const string NoConnectionCaption = "No connection to the dictionary.\nWe will try again next time!";
    public const string NotInOfflineCaption = "This one is not in the offline dictionary.";
    public const string OfflineMissingCaption = "The offline dictionary could not be read.";

    // Lookups of this opening; cancelled when the panel closes, so nothing late is stored.
    CancellationTokenSource? lookups;
    int inFlight;
    readonly HashSet<string> waitingOffline = new(StringComparer.Ordinal);

    /// <summary>Lookups of this opening still waiting for their answer.</summary>
    public int LookupsInFlight => inFlight;

    public const float FillWaitLookups = 3f, FillWaitStored = 0.5f;

    Image? Dimmer => bgDictionary;

    EpisodesScroller? Pager => parentItemDictionary?.GetComponent<EpisodesScroller>();

    public bool IsOpen => Owner.ActiveSelf;

    public void OnOpenInBonus() => Open(BonusWords(), closeWhenEmpty: true);

    public void OnOpenInEndGame()
    {
        var words = BonusWords();
        words.Add(GetService<GameManager>()?.keywordForDictionary ?? "");
        Open(words, closeWhenEmpty: false);
    }

    /// <summary>Opens on any list of words (the level-complete popup's way in); empty entries are skipped.</summary>
    public void Open(IReadOnlyList<string> words)
    {
        var list = new List<string>(words.Count);
        foreach (var w in words)
            if (!string.IsNullOrEmpty(w)) list.Add(w);
        Open(list, closeWhenEmpty: true);
    }

    void Open(List<string> words, bool closeWhenEmpty)
    {
        // A second opening would add its pages to the first one's; the dialog covers the controls anyway.
        if (IsOpen) return;
        Owner.SetActive(true);
        loading?.SetActive(true);
        if (closeWhenEmpty && words.Count == 0)
        {
            Owner.SetActive(false);
            return;
        }
        Initialize(words);
        ShowDialog();
    }

    List<string> BonusWords()
    {
        var words = new List<string>();
        var found = GetService<ObjetPiggyBouns>()?.ListBounsLv;
        if (found != null)
            foreach (var w in found)
                if (!string.IsNullOrEmpty(w)) words.Add(w);
        return words;
    }

    void ShowDialog()
    {
        var dim = Dimmer;
        if (dim != null)
        {
            dim.Owner.SetActive(true);
            dim.FadeTo(0.5f, 0.2f);
        }
        dialog?.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
    }

    public void Initialize(List<string> listKey)
    {
        if (viewport != null) viewport.Transform.LocalScale = Vector3.Zero;
        startTimeLoading = Clock.Time;
        ListStringWord.AddRange(listKey);
        lookups?.Cancel();
        lookups = new CancellationTokenSource();
        StartRoutine(delayLoadData());
        if (parentItemDictionary == null || templateItemDictionary == null) return;
        float width = 0;
        for (int i = 0; i < ListStringWord.Count; i++)
        {
            var page = Engine.Instantiate(templateItemDictionary, parentItemDictionary, worldPosition: false);
            if (page.Transform is RectTransform rt)
            {
                width = rt.SizeDelta.X;
                // The pages stand side by side from the strip's left edge.
                rt.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
                rt.AnchoredPosition = new Vector2(width * (i + 0.5f), 0);
            }
            var hand = page.GetComponent<SecondScrollRect>();
            if (hand != null)
            {
                hand.OtherScrollRect = rootScrollRect;
                hand.Init();
            }
        }
        if (parentItemDictionary.Transform is RectTransform strip)
            strip.SizeDelta = new Vector2(width * ListStringWord.Count, strip.SizeDelta.Y);
        Pager?.Init();
        TaskUtil.Delay(this, () =>
        {
            if (parentItemDictionary.Transform is RectTransform r)
                r.AnchoredPosition = new Vector2(-(width * 0.5f * ListStringWord.Count), r.AnchoredPosition.Y);
        }, 0.5f);
    }

    protected override void Update()
    {
        var keys = Engine.Input.KeysPressed;
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] == Key.Escape && IsTopmost())
            {
                Engine.Input.MarkUsed(Key.Escape);
                OnClose();
                return;
            }
            // The arrow keys page as the arrow buttons do, where there is one.
            var pager = Pager;
            if (pager == null || !IsTopmost()) continue;
            if (keys[i] == Key.Left && pager.btnPrevious is { ActiveSelf: true }) pager.OnClickButtonPrevious();
            else if (keys[i] == Key.Right && pager.btnNext is { ActiveSelf: true }) pager.OnClickButtonNext();
        }
        if (loading == null || Clock.Time - startTimeLoading < timeStepLoading) return;
        loading.Transform.LocalRotation += oneStepAngle;
        startTimeLoading = Clock.Time;
    }

    /// <summary>True when the panel is what lies on top in the middle of the view (Escape closes only what is on top).</summary>
    bool IsTopmost()
    {
        var top = Engine.GetService<UISystem>()?.TopmostAt(new Vector2(Engine.View.Width / 2f, Engine.View.Height / 2f));
        for (var o = top; o != null; o = o.Parent)
            if (o == Owner) return true;
        return false;
    }

    ItemDictionary? Page(int i)
    {
        if (parentItemDictionary == null || i >= parentItemDictionary.Children.Count) return null;
        return parentItemDictionary.Children[i].GetComponent<ItemDictionary>();
    }

    /// <summary>Fills a page from the store; true when it shows a definition.</summary>
    bool FillPage(ItemDictionary page, string word, bool centreOnFailure)
    {
        page.title = word;
        var t = StoreGetString(word);
        bool has = t.Length > 0 && t != DefinitionText.ConnectionProblem;
        string? offline = null;
        // While a failed lookup waits for its retry, the shipped definition stands in for it.
        if (!has && client != null && client.Online)
        {
            offline = client.Offline.Text(word);
            if (!client.OfflineReady.IsCompleted && waitingOffline.Add(word)) StartRoutine(RefillWhenOfflineRead(word));
        }
        if (has || offline != null)
        {
            var source = has ? Prefs.GetString(DefinitionText.SourceKeyPrefix + word, "") : DefinitionText.SourceOffline;
            page.Show(Shown(has ? t : offline!), true, source);
            return true;
        }
        if (centreOnFailure && page.textContent != null) page.textContent.Alignment = TextAnchor.MiddleCenter;
        // The stored apology speaks for itself; an empty page says why it is empty.
        var caption = t.Length > 0 ? "" : OfflineCaption() ?? NoConnectionCaption;
        page.Show(t + "\n", false, caption);
        return false;
    }

    /// <summary>A page shows at most this many characters: a service that sends thousands of senses would otherwise cost every frame its drawing.</summary>
    public const int MaxShownChars = 4000;

    /// <summary>The text as a page shows it: whole senses up to <see cref="MaxShownChars"/>, then an ellipsis.</summary>
    public static string Shown(string text)
    {
        if (text.Length <= MaxShownChars) return text;
        int cut = text.LastIndexOf("\n\n", MaxShownChars - 1, StringComparison.Ordinal);
        return (cut > 0 ? text[..(cut + 2)] : text[..MaxShownChars] + "\n\n") + "…";
    }

    /// <summary>Why a page has nothing without a key, once the shipped file is read; null while online or still reading.</summary>
    string? OfflineCaption()
    {
        if (client == null || client.Online || !client.OfflineReady.IsCompleted) return null;
        return client.Offline.Count > 0 ? NotInOfflineCaption : OfflineMissingCaption;
    }

    /// <summary>A page filled before the shipped file was read gets its text once it is.</summary>
    IEnumerator RefillWhenOfflineRead(string word)
    {
        inFlight++;
        while (client != null && !client.OfflineReady.IsCompleted) yield return null;
        inFlight--;
        waitingOffline.Remove(word);
        SetstringNew(word);
    }

    public void LoadUIDicController()
    {
        viewport?.Transform.ScaleTo(1f, 0.2f);
        for (int i = 0; i < ListStringWord.Count; i++)
        {
            var page = Page(i);
            if (page == null) continue;
            FillPage(page, ListStringWord[i], centreOnFailure: true);
            TaskUtil.Delay(this, page.PlaceContent, 0.05f);
        }
    }

    public void SetstringNew(string word)
    {
        if (txtTitle != null && ListStringWord.Count > 0) txtTitle.Value = ListStringWord[^1];
        for (int i = 0; i < ListStringWord.Count; i++)
        {
            if (ListStringWord[i] != word) continue;
            var page = Page(i);
            if (page == null) continue;
            FillPage(page, word, centreOnFailure: false);
            TaskUtil.Delay(this, page.PlaceContent, 0f);
        }
    }

    public void OnClose()
    {
        ListStringWord = new List<string>();
        if (parentItemDictionary != null)
            for (int i = parentItemDictionary.Children.Count - 1; i >= 0; i--) parentItemDictionary.Children[i].Destroy();
        Pager?.DestroyDots();
        // A scale still running from this opening would finish on the next one.
        viewport?.Transform.KillTweens();
        dialog?.Transform.KillTweens();
        if (dialog != null) dialog.Transform.LocalScale = Vector3.Zero;
        Owner.SetActive(false);
        var dim = Dimmer;
        dim?.FadeTo(0f, 0.2f).OnComplete(() => dim.Owner.SetActive(false));
    }

    protected override void OnDisable()
    {
        // The routines stop with the panel; the requests they wait for are abandoned too.
        lookups?.Cancel();
        lookups = null;
        inFlight = 0;
        waitingOffline.Clear();
    }

    // ---- Lookups ----

    static bool NeedsLookup(string stored) => stored.Length == 0 || stored == DefinitionText.ConnectionProblem;

    public IEnumerator delayLoadData()
    {
        yield return null;
        int started = 0;
        foreach (var word in ListStringWord.ToArray())
        {
            if (!NeedsLookup(StoreGetString(word)) && !OfflineOnlyWhileOnline(word)) continue;
            StartRoutine(GetDataSever(word));
            started++;
        }
        yield return Wait.Seconds(started > 0 ? FillWaitLookups : FillWaitStored);
        loading?.SetActive(false);
        LoadUIDicController();
    }

    /// <summary>A shipped definition kept from a run without a key is asked online once a key is set.</summary>
    bool OfflineOnlyWhileOnline(string word) =>
        client is { Online: true } && Prefs.GetString(DefinitionText.SourceKeyPrefix + word, "") == DefinitionText.SourceOffline;

    void Store(string word, string text)
    {
        Prefs.SetString(DefinitionText.DictionaryKeyPrefix + word, text);
        Prefs.Save();
    }

    void StoreSource(string word, string source)
    {
        Prefs.SetString(DefinitionText.SourceKeyPrefix + word, source);
        Prefs.Save();
    }

    CancellationToken Cancel => lookups?.Token ?? new CancellationToken(true);

    public IEnumerator GetDataSever(string word)
    {
        if (client == null) yield break;
        if (!client.Online)
        {
            var local = client.LookupOfflineAsync(word);
            inFlight++;
            while (!local.IsCompleted) yield return null;
            inFlight--;
            if (local.Result.Outcome != LookupOutcome.Found)
            {
                Engine.Log.Info($"No offline definition for '{word}'");
                // The page may have been filled before the file was read; it now says why it stays empty.
                SetstringNew(word);
                yield break;
            }
            Store(word, local.Result.Text);
            StoreSource(word, local.Result.Source);
            SetstringNew(word);
            yield break;
        }
        var cancel = Cancel;
        var task = Task.Run(() => client.LookupAsync(word, false, cancel), cancel);
        inFlight++;
        while (!task.IsCompleted) yield return null;
        inFlight--;
        if (cancel.IsCancellationRequested) yield break;
        var result = Outcome(task, word);
        switch (result.Outcome)
        {
            case LookupOutcome.Failed:
            case LookupOutcome.Empty:
                Store(word, DefinitionText.ConnectionProblem);
                StartRoutine(GetDataSeverAll(word));
                yield break;
            case LookupOutcome.Unreadable:
                yield break;
        }
        Store(word, result.Text);
        StoreSource(word, result.Source);
        SetstringNew(word);
    }

    public IEnumerator GetDataSeverAll(string word)
    {
        if (client == null) yield break;
        var cancel = Cancel;
        var task = Task.Run(() => client.LookupAsync(word, true, cancel), cancel);
        inFlight++;
        while (!task.IsCompleted) yield return null;
        inFlight--;
        if (cancel.IsCancellationRequested) yield break;
        var result = Outcome(task, word);
        if (result.Outcome != LookupOutcome.Found)
        {
            Store(word, DefinitionText.ConnectionProblem);
            yield break;
        }
        StoreSource(word, result.Source);
        Store(word, result.Text);
        try
        {
            SetstringNew(word);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            Engine.Log.Warn($"Definition of '{word}' could not be shown: {e.Message}");
            Store(word, DefinitionText.ConnectionProblem);
        }
    }

    /// <summary>The lookup's result; a lookup that threw counts as a failed request.</summary>
    LookupResult Outcome(Task<LookupResult> task, string word)
    {
        if (task.IsCompletedSuccessfully) return task.Result;
        Engine.Log.Warn($"Dictionary lookup of '{word}' broke off: {DefinitionAddress.Redact(task.Exception?.GetBaseException().Message ?? "cancelled", keyAPI)}");
        return new LookupResult(LookupOutcome.Failed);
    }

    public static string ReplaceString(string text) => DefinitionText.ReplaceString(text);

    public static bool CheckHave(string text) => DefinitionText.CheckHave(text);

    /// <summary>The stored definition of the word without markup; empty when none is stored or its markup is broken.</summary>
    public string StoreGetString(string word)
    {
        var stored = Prefs.GetString(DefinitionText.DictionaryKeyPrefix + word, "");
        if (DefinitionText.TryReplaceString(stored, out var text)) return text;
        Engine.Log.Warn($"Stored definition of '{word}' has broken markup; it is looked up again");
        return "";
    }
}
