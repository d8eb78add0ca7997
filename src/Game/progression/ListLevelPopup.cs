using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;

namespace ReelWords.Progression;

/// <summary>The level list: all 27 chapters as cards on one strip that snaps from card to card.</summary>
public sealed class ListLevelPopup : Component, ILevelList
{
    public const string HomeScene = "Home";
    public const float ReferenceAspect = 0.56f, CardWidth = 1080f;

    public SceneObject? chapterContainer;
    public Template? chapterTemplate;
    public ScrollRect? chapterScrollRect;
    public List<ChapterItemView> chapterItemViews = new();
    public SceneObject? rightPivot, LeftPivot;
    public int totalChapter = 27;
    public ChapterItemView? currentProcessingChapter;
    public float itemWidth;
    public bool isInit;
    /// <summary>The popup's own object (shown and hidden); this controller stays active on its parent.</summary>
    public SceneObject? panel;
    public Image? background;
    public ChapterModeScroller? chapterModeScroller;
    public LevelManager? levelManager;
    public GameManager? gameManager;
    public float templateWidth = CardWidth;
    bool boardWasBlocked, boardWasEmpty;
    float fittedAspect;
    readonly Action<Vector2> onValueChanged;

    public ListLevelPopup() => onValueChanged = _ => OnValueChanged();

    public bool IsOpen => panel is { ActiveSelf: true };

    protected override void Awake() => chapterScrollRect?.OnValueChanged.AddListener(onValueChanged);

    /// <summary>The camera's aspect to the nearest hundredth, exact halves to the even neighbour.</summary>
    public static float RoundedAspect(float aspect) => (float)(Math.Round(aspect * 100.0, MidpointRounding.ToEven) / 100.0);

    public static float CardWidthFor(float aspect) => aspect > ReferenceAspect ? aspect / ReferenceAspect * CardWidth : CardWidth;

    void Init()
    {
        while (BuildNextCard()) { }
        FitToScreen();
        if (chapterItemViews.Count > 0)
            currentProcessingChapter = chapterItemViews[Math.Min(levelManager?.GetCurrentProcessingChapterIndex ?? 0, chapterItemViews.Count - 1)];
        TaskUtil.Delay(this, CentreFirst, 0.01f);
        isInit = true;
    }

    /// <summary>Makes the next chapter card; false once all are made (or there is nothing to make them from).</summary>
    bool BuildNextCard()
    {
        if (chapterContainer == null || chapterTemplate == null || chapterItemViews.Count >= totalChapter) return false;
        var card = Engine.Instantiate(chapterTemplate, chapterContainer);
        var view = card.GetComponent<ChapterItemView>()!;
        view.popup = this;
        view.Init(chapterItemViews.Count);
        chapterItemViews.Add(view);
        // A card waits with its face off; the opening shows the one in view.
        if (!IsOpen) view.HideByOptimize();
        return true;
    }

    protected override void Update()
    {
        // The cards are made ahead, one a frame from the scene's start (while the first board deals its tiles,
        // before it can be played), so that opening the list is one ordinary frame and no frame of play pays for
        // them; opened sooner, the list makes the rest at once.
        if (!isInit) BuildNextCard();
    }

    /// <summary>Card widths for the screen's aspect: a card fills a wide screen's width as it fills a 9:16 one.</summary>
    void FitToScreen()
    {
        float a = RoundedAspect(Engine.Camera.Aspect);
        fittedAspect = a;
        itemWidth = a > ReferenceAspect ? templateWidth * a / ReferenceAspect : templateWidth;
        float width = CardWidthFor(a);
        if (chapterContainer?.Transform is RectTransform content)
            content.SizeDelta = new Vector2(width * chapterItemViews.Count, content.SizeDelta.Y);
        for (int i = 0; i < chapterItemViews.Count; i++)
        {
            var rt = (RectTransform)chapterItemViews[i].Transform;
            rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
            rt.AnchoredPosition = new Vector2(width * (i + 0.5f), rt.AnchoredPosition.Y);
        }
    }

    protected override void LateUpdate()
    {
        // A window resized while the list shows: lay the cards out again and stay on the same card.
        if (!isInit || !IsOpen || RoundedAspect(Engine.Camera.Aspect) == fittedAspect) return;
        FitToScreen();
        int k = chapterModeScroller?.itemIndex ?? 0;
        if (chapterScrollRect != null && k < chapterItemViews.Count) chapterScrollRect.CenterOnItem((RectTransform)chapterItemViews[k].Transform);
        OnValueChanged();
    }

    void CentreFirst()
    {
        if (currentProcessingChapter != null && chapterScrollRect != null)
        {
            chapterScrollRect.CenterOnItem((RectTransform)currentProcessingChapter.Transform);
            currentProcessingChapter.Show(true);
        }
    }

    public void OnOpen()
    {
        Engine.Marks.Note("level list opened");
        if (!isInit) Init();
        else if (RoundedAspect(Engine.Camera.Aspect) != fittedAspect) FitToScreen();
        // The board under the list takes no letters (typed ones included) while the list is open.
        if (gameManager != null && !IsOpen)
        {
            boardWasBlocked = gameManager.BlockAll;
            boardWasEmpty = gameManager.ClickBt.Count == 0 && gameManager.ShowPlayer.Count == 0;
            gameManager.BlockAll = true;
        }
        panel?.SetActive(true);
        if (background != null)
        {
            background.Owner.SetActive(true);
            background.Color = background.Color.WithAlpha(0f);
            background.FadeTo(1f, 0.2f);
        }
        UpdateCurrentProcessingChapter();
        foreach (var card in chapterItemViews) card.Show(false);
        OnValueChanged();
        chapterModeScroller?.RunUpdate();
        Engine.Log.Info("Level list opened");
    }

    public void UpdateCurrentProcessingChapter()
    {
        if (chapterItemViews.Count == 0) return;
        int current = Math.Min(levelManager?.GetCurrentProcessingChapterIndex ?? 0, chapterItemViews.Count - 1);
        currentProcessingChapter = chapterItemViews[current];
        // Every card, not only this chapter's and the one before: progress can move on by more than a chapter
        // between two openings (cards made ahead, a replayed level, several chapters played), and a card left as
        // it was would show a chapter still locked.
        for (int i = 0; i < chapterItemViews.Count; i++) chapterItemViews[i].UpdateUI();
        currentProcessingChapter.ShowByOptimize();
        chapterScrollRect?.CenterOnItem((RectTransform)currentProcessingChapter.Transform);
        chapterModeScroller?.UpdateIndex();
    }

    /// <summary>Closes the list; a level picked from it has already been loaded, so the board keeps its own state.</summary>
    public void Hide()
    {
        foreach (var card in chapterItemViews) card.Hide();
        chapterModeScroller?.StopUpdate();
        if (background != null)
        {
            var bg = background.Owner;
            background.FadeTo(0f, 0.2f).OnComplete(() => bg.SetActive(false));
        }
        panel?.SetActive(false);
        boardWasEmpty = false;
    }

    /// <summary>Cards wholly outside the visible area switch their heavy content off.</summary>
    public void OnValueChanged()
    {
        if (panel == null || rightPivot == null || LeftPivot == null) return;
        if (!Matrix3x2.Invert(panel.Transform.WorldMatrix, out var toPopup)) return;
        float right = rightPivot.Transform.LocalPosition.X, left = LeftPivot.Transform.LocalPosition.X;
        for (int i = 0; i < chapterItemViews.Count; i++)
        {
            var card = chapterItemViews[i];
            var world = card.Transform.Position;
            float x = Vector2.Transform(new Vector2(world.X, world.Y), toPopup).X;
            if (right < x - itemWidth / 2 || left > x + itemWidth / 2) card.HideByOptimize();
            else card.ShowByOptimize();
        }
    }

    /// <summary>Back leaves the board for the home scene, to the menu's music.</summary>
    public void OnBackButtonClick()
    {
        var sound = GetService<SoundController>();
        sound?.StopAllSEF();
        sound?.PlayMusicBgMenu();
        Engine.Scenes.LoadScene(HomeScene);
    }

    /// <summary>Closes the list over the board and plays on (Escape on the desktop: the board is one key away).</summary>
    public void CloseToBoard()
    {
        if (!IsOpen) return;
        var sound = GetService<SoundController>();
        sound?.StopAllSEF();
        sound?.PlayMusicBgGame();
        if (gameManager != null) gameManager.BlockAll = boardWasBlocked;
        bool reopen = boardWasEmpty;
        Hide();
        // Opened after the final level the board was cleared: back opens the level in play again.
        if (reopen) gameManager?.NextLevel();
    }

    public void OnHomeButtonClick() { }
}
