using ReelWords.Audio;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Progression;

/// <summary>One level button of a chapter card, coloured by the level's state.</summary>
public sealed class LevelItemView : Component
{
    public Text? levelIdText;
    public Image? levelImage;
    public Sprite? passedSprite, notPassedSprite, progressingSprite;
    public Color passedInk = Color.FromHex("#3A1630"), progressingInk = Color.FromHex("#FFF4DE"), lockedInk = Color.FromHex("#BFAFBA");
    public Level? level;
    /// <summary>Handed in by the card.</summary>
    public ListLevelPopup? popup;

    public bool Passed => level is { Passed: true };

    public void Init(Level lv)
    {
        level = lv;
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (level == null) return;
        if (levelIdText != null) levelIdText.Value = level.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (levelImage != null) levelImage.Sprite = level.Passed ? passedSprite : level.Processing ? progressingSprite : notPassedSprite;
        if (levelIdText != null) levelIdText.Color = level.Passed ? passedInk : level.Processing ? progressingInk : lockedInk;
    }

    public void OnLevelButtonClick()
    {
        if (level == null || !(level.Passed || level.Processing)) return;
        var sound = SoundController.instance;
        sound?.PlayMusicBgGame();
        var levels = popup?.levelManager;
        if (levels != null)
        {
            var chapter = levels.ChapterLevels.Count > (level.id - 1) / 10 ? levels.GetchapterLevel((level.id - 1) / 10) : null;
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
        popup?.Hide();
    }
}
