namespace ReelWords.Game;

/// <summary>The coin shop the board and the hints open when coins run short (the menus' <c>Shop</c>).</summary>
public interface ICoinShop
{
    void OnOpen();
}
