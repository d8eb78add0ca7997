/*
 * Drives a viewer for level sets: Show picks a level, loads its assets into the LoadLevel preview
 * and refreshes the captions, and Update calls it on key presses. The first set is built by the
 * preview's own start, so Show only prepares the assets until Start has run, and builds by itself
 * afterwards. The flag after chooses the pose and is applied again after each build.
 */
using System.Globalization;
using System.Numerics;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Progression;

namespace ReelWords.Scenes;

/// <summary>Steps the preview through the levels and between the two poses of a set.</summary>
public sealed class LevelPreviewControls : Component
{
    public LoadLevel? preview;
    public WorldText? title, chapter, place, pose, help;
    public List<Level> levels = new();
    public bool after;
    int level;

    public int Level => level;

    /// <summary>Builds the set of level <paramref name="id"/> (1..270) in the current pose.</summary>
    public void Show(int id)
    {
        if (preview == null) return;
        // Numbers out of range stop at the ends, so the keys can step blindly: Left on level 1
        // asks for 0 and shows level 1 again.
        level = Math.Clamp(id, 1, ChapterProgress.FinalLevel);
        var loader = Engine.GetService<ResourceLoader>();
        string number = level.ToString(CultureInfo.InvariantCulture);
        int c = ChapterProgress.ChapterOf(level);
        preview.Clear();
        preview.currentLevelTemplate = loader?.LoadAsset<LevelTemplate>(LevelManager.LevelTemplatePath + number);
        preview.curentChapterLevel = loader?.LoadAsset<ChapterLevels>(LevelManager.ChapterPath + c.ToString(CultureInfo.InvariantCulture));
        // The first build is the component's own start; later ones are made here.
        if (Started) Build();
        var answer = LevelDatabase.Find(levels, level)?.keyresult;
        if (title != null) title.Text = "Level " + number + (answer != null ? ": " + answer : "");
        if (chapter != null)
        {
            var ch = preview.curentChapterLevel;
            chapter.Text = "Chapter " + (c + 1).ToString(CultureInfo.InvariantCulture) + (ch != null ? ": " + ch.chapterName : "");
            if (place != null) place.Text = ch is { ListCity.Count: > 0 } ? ch.ListCity[0] + ", " + ch.Country : "";
        }
        if (help != null) help.Text = "Left / Right: level    Space: before / after";
        UpdatePose();
    }

    /// <summary>
    /// False until this component's Start. Building in Show before then would make the set a second
    /// time.
    /// </summary>
    bool Started { get; set; }

    protected override void Start()
    {
        // LoadLevel built the set on its own start, just before this one.
        Started = true;
        if (after) preview?.ShowAfterPose();
        UpdatePose();
    }

    void Build()
    {
        preview!.Build();
        if (after) preview.ShowAfterPose();
    }

    void UpdatePose()
    {
        // Without a template there is no set to pose, so the caption says that instead of naming a
        // pose.
        if (pose == null || preview == null) return;
        pose.Text = preview.currentLevelTemplate == null ? "No set for this level"
            : after ? "After the win" : "Before the win";
    }

    protected override void Update()
    {
        var keys = Engine.Input.KeysPressed;
        for (int i = 0; i < keys.Count; i++)
        {
            switch (keys[i])
            {
                case Key.Left: Show(level - 1); break;
                case Key.Right: Show(level + 1); break;
                // Changing the pose shows the level anew, because ShowAfterPose leads only one
                // way: the earlier pose comes back by clearing and building again.
                case Key.Space:
                    after = !after;
                    Show(level);
                    break;
            }
        }
    }
}
