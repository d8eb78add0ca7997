using System.Collections;

namespace ReelWords.Platform.Core;

/// <summary>Something a routine can yield to wait on. Checked once per frame.</summary>
public interface IWait
{
    /// <summary>Called when the wait begins.</summary>
    void Begin(Clock clock);
    /// <summary>True while the routine should keep waiting.</summary>
    bool KeepWaiting(Clock clock);
}
