namespace ReelWords.Menus;

/// <summary>The loading veil as the home menu uses it (the rewards' <c>ShowLoadHide</c>).</summary>
public interface ISceneVeil
{
    void ChayChay(string namescene);
}
