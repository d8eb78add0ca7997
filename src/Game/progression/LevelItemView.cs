/*
 * Shows one level in the chapter list and starts it when clicked. Init stores the level and calls
 * UpdateUI, which derives text, sprites, colours and keyboard focus order from the level's passed
 * or in-progress state in the stored profile. A click reads that state again, switches the music,
 * loads the level through the popup's game manager and then hides the popup.
 */
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Progression;

/// <summary>One level button of a chapter card, coloured by the level's state and marked with its symbol (a check, a play sign, a lock).</summary>
public sealed class LevelItemView : Component
{
    public Text? levelIdText;
    public Image? levelImage;
    public Sprite? passedSprite, notPassedSprite, progressingSprite;
    public Image? stateMark;
    public Sprite? passedMark, progressingMark, lockedMark;
    public Color passedInk = Color.FromHex("#3A1630"), progressingInk = Color.FromHex("#FFF4DE"), lockedInk = Color.FromHex("#BFAFBA");
    public Level? level;
    /// <summary>Handed in by the card.</summary>
    public ListLevelPopup? popup;

    SectionSettings Profile => Service<SectionSettings>();

    public bool Passed => level != null && level.Passed(Profile);

    public void Init(Level lv)
    {
        level = lv;
        UpdateUI();
    }

    public void UpdateUI()
    {
        // Nothing is drawn until Init has supplied a level. Passed is tested before processing in
        // each choice below, so a level that reports both looks passed.
        if (level == null) return;
        if (levelIdText != null) levelIdText.Value = level.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var profile = Profile;
        bool passed = level.Passed(profile), processing = level.Processing(profile);
        if (levelImage != null) levelImage.Sprite = passed ? passedSprite : processing ? progressingSprite : notPassedSprite;
        var look = GetService<Readability>()?.Look;
        var role = passed ? LookRole.PassedLevel : processing ? LookRole.CurrentLevel : LookRole.LockedLevel;
        if (levelIdText != null)
        {
            // A colour from the current look wins; without a look, or when it has none for this
            // role, the ink fields decide.
            levelIdText.Color = look?.Colour(role) is uint rgb ? LookStyle.FromRgb(rgb, 1f) : passed ? passedInk : processing ? progressingInk : lockedInk;
            var outline = look?.Outline(role);
            levelIdText.OutlineWidth = outline == null ? 0f : 3f;
        }
        if (stateMark != null) stateMark.Sprite = passed ? passedMark : processing ? progressingMark : lockedMark;
        // The level in progress is where the keyboard focus lands when the list opens.
        var focus = Owner.GetComponent<Focusable>() ?? Owner.AddComponent(new Focusable());
        focus.Order = processing ? -1 : 0;
    }

    public void OnLevelButtonClick()
    {
        // A locked level ignores the click.
        if (level == null || !(level.Passed(Profile) || level.Processing(Profile))) return;
        var sound = GetService<SoundController>();
        sound?.PlayMusicBgGame();
        var levels = popup?.levelManager;
        if (levels != null)
        {
            int index = ChapterProgress.ChapterOf(level.id);
            // The count check keeps an index past the loaded chapters from reaching
            // GetchapterLevel; such a level simply has no chapter sound to stop.
            var chapter = levels.ChapterLevels.Count > index ? levels.GetchapterLevel(index) : null;
            if (chapter is { HasChapterSound: true })
            {
                sound?.StopAllSEF();
                sound?.StopSoundName(chapter.stringSoundAnim);
            }
        }
        var gm = popup?.gameManager;
        if (gm != null)
        {
            gm.SelectLvNew();
            gm.LoadLevel(level);
        }
        Engine.Log.Info($"Level {level.id} picked from the list");
        // Hide rather than CloseToBoard, which would restore the saved block flag and could call
        // NextLevel over the level just loaded.
        popup?.Hide();
    }
}
