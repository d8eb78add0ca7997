using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Menus;

/// <summary>The panel of video-capture builds: swaps the backgrounds and hides the interface for clean footage.</summary>
public sealed class TestForVideoTeam : Component
{
    public readonly List<SceneObject> listObj = new();
    public CanvasGroup? canvasGroup;

    public void OnChangeBGButtonClick()
    {
        if (listObj.Count == 0) return;
        bool show = !listObj[0].ActiveInHierarchy;
        foreach (var o in listObj) o.SetActive(show);
    }

    public void ShowOrHide()
    {
        if (canvasGroup == null) return;
        canvasGroup.Alpha = canvasGroup.Alpha == 1f ? 0f : 1f;
    }
}
