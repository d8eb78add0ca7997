using ReelWords.Platform;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Rewards;

/// <summary>Whether the chapter sound restarts each time the chapter animation loops; one for the whole run.</summary>
public sealed class WinSoundState
{
    public bool isPlayWinSound;

    public static WinSoundState Of(Engine engine)
    {
        var state = engine.Services.Get<WinSoundState>();
        if (state == null)
        {
            state = new WinSoundState();
            engine.Services.Add(state);
        }
        return state;
    }
}
