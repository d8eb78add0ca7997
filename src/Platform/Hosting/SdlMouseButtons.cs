using System.Runtime.InteropServices;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Hosting;

/// <summary>
/// Hears the left mouse button's presses and releases as SDL (under MonoGame's window) queues them. Polling the
/// button once a frame misses a click whose press and release both come between two polls (a touchpad tap, an
/// automation tool); these events keep every one, in order, with where it happened (window pixels).
/// It also keeps where the mouse last moved: the polled mouse state's position can stay put while the button is
/// held (seen under X11 without a window manager), which would freeze every drag at its first step.
/// </summary>
sealed class SdlMouseButtons : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void WatchCall(EventFilter filter, IntPtr userdata);

    // SDL2's event layout: type at 0, the mouse id at 12, the button at 16, x and y at 20 and 24 (motion
    // events keep x and y at the same places).
    internal const int MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    internal const int TouchMouseId = -1;
    internal const byte LeftButton = 1;

    static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "libSDL2.so" };

    readonly EventFilter filter;
    readonly WatchCall removeWatch;
    readonly object gate = new();
    readonly (bool down, int x, int y)[] pending = new (bool, int, int)[64];
    int count;
    int lastX, lastY;
    bool heardPosition;
    bool disposed;

    // For tests: no SDL behind it, events come through Hear.
    internal SdlMouseButtons()
    {
        filter = OnEvent;
        removeWatch = static (_, _) => { };
    }

    SdlMouseButtons(WatchCall addWatch, WatchCall removeWatch)
    {
        this.removeWatch = removeWatch;
        // Held in a field: SDL keeps only the pointer, and a collected delegate would crash the next event.
        filter = OnEvent;
        addWatch(filter, IntPtr.Zero);
    }

    /// <summary>Starts listening in the SDL that MonoGame loaded; null (with a debug line) when it cannot be reached.</summary>
    public static SdlMouseButtons? TryStart(ILog log)
    {
        try
        {
            foreach (var name in LibraryNames)
            {
                if (!NativeLibrary.TryLoad(name, typeof(SdlMouseButtons).Assembly, null, out var lib)) continue;
                if (!NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add) || !NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out var del)) continue;
                return new SdlMouseButtons(Marshal.GetDelegateForFunctionPointer<WatchCall>(add), Marshal.GetDelegateForFunctionPointer<WatchCall>(del));
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            log.Debug($"Mouse button events are not available ({e.Message}); clicks are polled once a frame");
            return null;
        }
        log.Debug("Mouse button events are not available (no SDL2 library found); clicks are polled once a frame");
        return null;
    }

    int OnEvent(IntPtr userdata, IntPtr e)
    {
        int type = Marshal.ReadInt32(e, 0);
        if (type is MouseMotion or MouseButtonDown or MouseButtonUp)
            Hear(type, Marshal.ReadInt32(e, 12), Marshal.ReadByte(e, 16), Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
        return 1;
    }

    /// <summary>Takes one mouse event (SDL's type, mouse id, button, window pixels).</summary>
    internal void Hear(int type, int mouseId, byte button, int x, int y)
    {
        // Touches come on their own path; SDL's mouse copies of them would count twice.
        if (mouseId == TouchMouseId) return;
        lock (gate)
        {
            if (type is MouseMotion or MouseButtonDown or MouseButtonUp)
            {
                lastX = x;
                lastY = y;
                heardPosition = true;
            }
            if (type is MouseButtonDown or MouseButtonUp && button == LeftButton && count < pending.Length)
                pending[count++] = (type == MouseButtonDown, x, y);
        }
    }

    /// <summary>Where the mouse last moved or clicked (window pixels); false until SDL has reported one.</summary>
    public bool TryGetPosition(out int x, out int y)
    {
        lock (gate)
        {
            x = lastX;
            y = lastY;
            return heardPosition;
        }
    }

    /// <summary>Copies the presses and releases heard since the last call into <paramref name="into"/>, oldest first.</summary>
    public int Drain(Span<(bool down, int x, int y)> into)
    {
        lock (gate)
        {
            int n = Math.Min(count, into.Length);
            pending.AsSpan(0, n).CopyTo(into);
            count = 0;
            return n;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        removeWatch(filter, IntPtr.Zero);
    }
}
