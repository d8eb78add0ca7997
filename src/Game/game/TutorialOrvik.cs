using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Platform;

namespace ReelWords.Game;

/// <summary>The in-level guide of level 1 and the first-time coach marks.</summary>
public sealed class TutorialOrvik : Component
{
    /// <summary>Stored as 1 once the level-1 guide is done; until then the tiles wait for the hands.</summary>
    public const string GuideDoneKey = "hdb1";

    Prefs Prefs => Service<Prefs>();

    public SceneObject? LV1;
    public SceneObject?[] Btlv1 = new SceneObject?[3];
    public readonly ClickBox?[] boxbuoc1 = new ClickBox?[3];

    /// <summary>Points the three hands at the first three tiles of level 1, unless the guide was finished.</summary>
    public void HDLv1()
    {
        if (Prefs.GetInt(TutorialOrvik.GuideDoneKey) == 1) return;
        var gm = GetService<GameManager>();
        if (gm == null || LV1 == null) return;
        for (int i = 0; i < 3; i++)
        {
            if (i >= gm.ClickBt.Count) break;
            boxbuoc1[i] = gm.ClickBt[i];
            var hand = Btlv1[i];
            if (hand != null)
            {
                var p = gm.ClickBt[i].Transform.Position;
                hand.Transform.Position = new Vector3(p.X, p.Y, hand.Transform.Position.Z);
                // Only the first hand shows at first; each step shows the next.
                hand.SetActive(i == 0);
            }
        }
        LV1.SetActive(true);
    }

    /// <summary>A hand was tapped: enter its tile's letter as if the player tapped the tile.</summary>
    public void ClickBuoc1(int id)
    {
        if (id < 0 || id > 2) return;
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxTextWord);
        var tile = boxbuoc1[id];
        if (tile != null && tile.Owner.ActiveSelf) tile.Tap();
        Btlv1[id]?.SetActive(false);
        if (id < 2) Btlv1[id + 1]?.SetActive(true);
        else
        {
            LV1?.SetActive(false);
            Prefs.SetInt(GuideDoneKey, 1);
            // Tiles laid out while the guide ran were blocked; from now on they all answer taps.
            GetService<GameManager>()?.UnblockTilesAfterGuide();
        }
    }

    /// <summary>Takes the guide off the board (another level opens); it starts again from hand 0 next time.</summary>
    public void HideLevel1Guide()
    {
        if (LV1 == null || !LV1.ActiveSelf) return;
        LV1.SetActive(false);
        for (int i = 0; i < 3; i++) boxbuoc1[i] = null;
    }

    /// <summary>True while the level-1 guide waits for its hands to be tapped.</summary>
    public bool GuideShowing => LV1 != null && LV1.ActiveInHierarchy;

    /// <summary>The hand the player should tap next, or -1.</summary>
    public int NextHand()
    {
        if (!GuideShowing) return -1;
        for (int i = 0; i < 3; i++)
            if (Btlv1[i] != null && Btlv1[i]!.ActiveSelf) return i;
        return -1;
    }

    // The coach marks come with their own screens; until then they only remember that they were due.
    public void ShowTutoPiggy() => Engine.Log.Debug("Coach mark due: piggy");
    public void ShowTutoboom() => Engine.Log.Debug("Coach mark due: bomb");
    public void ShowTutoHintText() => Engine.Log.Debug("Coach mark due: text hints");
    public void ShowRandomBox() => Engine.Log.Debug("Coach mark due: random box");
}
