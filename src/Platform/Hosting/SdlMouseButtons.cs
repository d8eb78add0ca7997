using System.Runtime.InteropServices;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Hosting;

/// <summary>
/// Hears the left mouse button's presses and releases as SDL (under MonoGame's window) queues them. Polling the
/// button once a frame misses a click whose press and release both come between two polls (a touchpad tap, an
/// automation tool); these events keep every one, in order, with where it happened (window pixels).
/// </summary>
sealed class SdlMouseButtons : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void WatchCall(EventFilter filter, IntPtr userdata);

    // SDL2's event layout: type at 0, the mouse id at 12, the button at 16, x and y at 20 and 24.
    const int MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    const int TouchMouseId = -1;
    const byte LeftButton = 1;

    static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "libSDL2.so" };

    readonly EventFilter filter;
    readonly WatchCall removeWatch;
    readonly object gate = new();
    readonly (bool down, int x, int y)[] pending = new (bool, int, int)[64];
    int count;
    bool disposed;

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
        if (type != MouseButtonDown && type != MouseButtonUp) return 1;
        // Touches come on their own path; SDL's mouse copies of them would count twice.
        if (Marshal.ReadInt32(e, 12) == TouchMouseId || Marshal.ReadByte(e, 16) != LeftButton) return 1;
        int x = Marshal.ReadInt32(e, 20), y = Marshal.ReadInt32(e, 24);
        lock (gate)
        {
            if (count < pending.Length) pending[count++] = (type == MouseButtonDown, x, y);
        }
        return 1;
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
