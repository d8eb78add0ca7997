namespace ReelWords.Game;

/// <summary>The rating prompt the board opens on the levels it is due (the menus' <c>Rate</c>).</summary>
public interface IRatePrompt
{
    void OnOpen();
}
