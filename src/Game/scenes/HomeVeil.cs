using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Rewards;

namespace ReelWords.Scenes;

/// <summary>The loading veil as the home menu uses it: the run's one veil, whichever scene built it.</summary>
public sealed class HomeVeil(Engine engine, ShowLoadHide built) : ISceneVeil
{
    public void ChayChay(string namescene)
    {
        var veil = engine.GetService<ShowLoadHide>() ?? built;
        if (veil.IsDestroyed) engine.Scenes.LoadScene(namescene);
        else veil.ChayChay(namescene);
    }
}
