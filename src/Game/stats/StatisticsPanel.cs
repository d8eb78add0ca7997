using System.Globalization;
using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;

namespace ReelWords.Stats;

/// <summary>
/// The statistics panel of the home menu: the counts as tiles, and the bonus words found as a scrolling list
/// whose words open the dictionary panel on themselves.
/// </summary>
public sealed class StatisticsPanel : Component
{
    /// <summary>What the panel shows; handed in by the scene builder.</summary>
    public PlayStatistics? stats;
    /// <summary>Writes the time played so far before the panel reads it (may be missing in tests).</summary>
    public StatsRecorder? recorder;
    /// <summary>The panel a word of the list opens on.</summary>
    public IDictionaryPanel? dictionary;
    public Image? dimmer;
    public SceneObject? dialog;

    public Text? txtLevels, txtChapters, txtBonusWords, txtHints, txtBombs, txtShuffles, txtCoinsEarned, txtCoinsSpent,
        txtDays, txtStreak, txtTime;

    /// <summary>The list's content (anchored at the top of its viewport) and the scroll view over it.</summary>
    public RectTransform? wordsContent;
    public ScrollRect? wordsScroll;
    /// <summary>One word of the list: a button with a <see cref="Text"/> in it.</summary>
    public Template? wordTemplate;
    /// <summary>Shown instead of the list while no bonus word has been found.</summary>
    public SceneObject? noWords;

    public const int WordColumns = 3;
    public const float WordWidth = 280, WordHeight = 88, WordStepX = 296, WordStepY = 104;

    readonly List<SceneObject> wordButtons = new();
    readonly List<string> shownWords = new();
    Tween? fade;

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>The words the list shows, in order.</summary>
    public IReadOnlyList<string> ShownWords => shownWords;

    /// <summary>The list's buttons, in the order of <see cref="ShownWords"/>.</summary>
    public IReadOnlyList<SceneObject> WordButtons => wordButtons;

    public void OnOpen()
    {
        if (IsOpen) return;
        Owner.SetActive(true);
        Fill(DateOnly.FromDateTime((recorder?.Time ?? TimeProvider.System).GetLocalNow().DateTime));
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxButtonDialogItem);
        if (dimmer != null)
        {
            dimmer.Owner.SetActive(true);
            fade?.Kill();
            fade = dimmer.FadeTo(0.6f, 0.2f);
        }
        if (dialog != null)
        {
            dialog.Transform.KillTweens();
            dialog.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1);
            dialog.Transform.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack);
        }
    }

    // The dictionary closes itself on Escape; the same key must not close this panel under it in the same frame.
    long dictionaryOpenFrame = -1;

    /// <summary>The dictionary panel stands over this one (or did so earlier in this frame).</summary>
    public bool DictionaryOver => dictionary is { IsOpen: true } || dictionaryOpenFrame == Clock.FrameCount;

    protected override void Update()
    {
        if (dictionary is { IsOpen: true }) dictionaryOpenFrame = Clock.FrameCount;
    }

    public void OnClose()
    {
        if (!IsOpen || DictionaryOver) return;
        if (dimmer is { } dim)
        {
            fade?.Kill();
            fade = dim.FadeTo(0f, 0.2f).OnComplete(() => dim.Owner.SetActive(false));
        }
        Owner.SetActive(false);
    }

    /// <summary>Opens the dictionary panel on one word of the list.</summary>
    public void OpenWord(string word)
    {
        if (dictionary == null || dictionary.IsOpen) return;
        dictionary.Open(new[] { word });
    }

    /// <summary>Shows the counts as they are now, <paramref name="today"/> deciding whether the run of days still stands.</summary>
    public void Fill(DateOnly today)
    {
        if (stats == null) return;
        recorder?.Flush();
        Show(txtLevels, Number(stats.LevelsSolved) + " / " + Number(SectionSettings.MaxLevel));
        Show(txtChapters, Number(stats.ChaptersFinished) + " / " + Number(SectionSettings.MaxChapterIndex + 1));
        Show(txtHints, Number(stats.HintsUsed));
        Show(txtBombs, Number(stats.BombsUsed));
        Show(txtShuffles, Number(stats.ShufflesUsed));
        Show(txtCoinsEarned, Number(stats.CoinsEarned));
        Show(txtCoinsSpent, Number(stats.CoinsSpent));
        Show(txtDays, Number(stats.DaysPlayed));
        int streak = stats.CurrentStreak(today);
        Show(txtStreak, streak == 1 ? "1 day" : Number(streak) + " days");
        Show(txtTime, PlayStatistics.FormatTime(stats.SecondsPlayed));
        var words = stats.BonusWords;
        Show(txtBonusWords, Number(words.Count));
        ListWords(words);
    }

    static string Number(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    static void Show(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    void ListWords(IReadOnlyList<string> words)
    {
        noWords?.SetActive(words.Count == 0);
        if (wordsContent == null || wordTemplate == null) return;
        // The list only grows between two openings: the buttons already there keep their words.
        bool same = shownWords.Count <= words.Count;
        for (int i = 0; same && i < shownWords.Count; i++) same = shownWords[i] == words[i];
        if (!same)
        {
            foreach (var b in wordButtons) b.Destroy();
            wordButtons.Clear();
            shownWords.Clear();
        }
        for (int i = shownWords.Count; i < words.Count; i++)
        {
            var word = words[i];
            var button = Engine.Instantiate(wordTemplate, wordsContent.Owner, worldPosition: false);
            if (button.Transform is RectTransform rt)
            {
                rt.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
                rt.SizeDelta = new Vector2(WordWidth, WordHeight);
                rt.AnchoredPosition = new Vector2((i % WordColumns - (WordColumns - 1) / 2f) * WordStepX, -WordStepY / 2 - i / WordColumns * WordStepY);
            }
            var label = button.GetComponentInChildren<Text>();
            if (label != null) label.Value = word;
            button.GetComponent<Button>()?.OnClick.AddListener(() => OpenWord(word));
            wordButtons.Add(button);
            shownWords.Add(word);
        }
        int rows = (words.Count + WordColumns - 1) / WordColumns;
        wordsContent.SizeDelta = new Vector2(wordsContent.SizeDelta.X, rows * WordStepY);
        if (!same) wordsScroll?.StopMovement();
    }
}
