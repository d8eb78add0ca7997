namespace ReelWords.Platform.Core;

/// <summary>
/// Names what happened in the current frame (a level opened, a win, a popup) so that a long frame in the
/// figures says what it was doing. Names are kept by reference: noting a literal costs no allocation.
/// </summary>
public sealed class FrameMarks
{
    /// <summary>At most this many names per frame; more are counted, not kept.</summary>
    public const int PerFrame = 3;
    readonly string?[] current = new string?[PerFrame];
    int count;

    /// <summary>Notes an event of this frame. Pass a literal or a cached string: it is kept as it is.</summary>
    public void Note(string what)
    {
        if (count < PerFrame) current[count] = what;
        count++;
    }

    /// <summary>How many events were noted since the last <see cref="Take"/>.</summary>
    public int Count => count;

    /// <summary>Copies this frame's names into <paramref name="into"/> and starts the next frame empty; returns how many were noted.</summary>
    public int Take(Span<string?> into)
    {
        int n = count;
        for (int i = 0; i < PerFrame; i++)
        {
            if (i < into.Length) into[i] = current[i];
            current[i] = null;
        }
        count = 0;
        return n;
    }
}
