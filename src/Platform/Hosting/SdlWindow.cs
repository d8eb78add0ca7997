using System.Runtime.InteropServices;

namespace ReelWords.Platform.Hosting;

/// <summary>
/// What the window needs from SDL that MonoGame does not offer: which video driver SDL started
/// with (with no display it quietly takes an invisible one), a smallest size for resizing, the displays and
/// their usable bounds and refresh rate, the window's icon, and the GL context's largest texture. SDL is the
/// library MonoGame already loaded; each call does nothing where it cannot be found.
/// </summary>
internal static class SdlWindow
{
    static readonly string[] Names = { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2" };
    static readonly Lazy<IntPtr> Library = new(Load);

    static IntPtr Load()
    {
        var assembly = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var name in Names)
            if (NativeLibrary.TryLoad(name, assembly, null, out var handle)) return handle;
        return IntPtr.Zero;
    }

    static IntPtr Export(string name) =>
        Library.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Library.Value, name, out var f) ? f : IntPtr.Zero;

    /// <summary>The video driver SDL runs on ("x11", "wayland", "windows", "offscreen", ...), or null if unknown.</summary>
    public static string? VideoDriver()
    {
        var f = Export("SDL_GetCurrentVideoDriver");
        if (f == IntPtr.Zero) return null;
        var name = Marshal.GetDelegateForFunctionPointer<GetDriver>(f)();
        return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
    }

    /// <summary>Drivers that draw where nobody sees it.</summary>
    public static bool IsInvisible(string? driver) => driver is "offscreen" or "dummy";

    public static void SetMinimumSize(IntPtr window, int width, int height)
    {
        var f = Export("SDL_SetWindowMinimumSize");
        if (f == IntPtr.Zero || window == IntPtr.Zero) return;
        Marshal.GetDelegateForFunctionPointer<SetSize>(f)(window, width, height);
    }

    /// <summary>
    /// The largest texture side the current GL context takes (GL_MAX_TEXTURE_SIZE), or 0 when it cannot be asked.
    /// Call on the thread that owns the context, once the device is made.
    /// </summary>
    public static int MaxTextureSize()
    {
        var f = Export("SDL_GL_GetProcAddress");
        if (f == IntPtr.Zero) return 0;
        var name = Marshal.StringToHGlobalAnsi("glGetIntegerv");
        try
        {
            var getInteger = Marshal.GetDelegateForFunctionPointer<GetProc>(f)(name);
            if (getInteger == IntPtr.Zero) return 0;
            const int MaxTextureSizeEnum = 0x0D33;
            Marshal.GetDelegateForFunctionPointer<GetInteger>(getInteger)(MaxTextureSizeEnum, out int value);
            return value;
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }
    }

    /// <summary>The refresh rate of the display the window is on (frames a second), or 0 when SDL does not know it.</summary>
    public static int RefreshRate(IntPtr window)
    {
        var index = Export("SDL_GetWindowDisplayIndex");
        var current = Export("SDL_GetCurrentDisplayMode");
        if (index == IntPtr.Zero || current == IntPtr.Zero || window == IntPtr.Zero) return 0;
        int display = Marshal.GetDelegateForFunctionPointer<GetDisplayIndex>(index)(window);
        if (display < 0) return 0;
        return Marshal.GetDelegateForFunctionPointer<GetDisplayMode>(current)(display, out var mode) == 0 ? Math.Max(0, mode.RefreshRate) : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DisplayMode
    {
        public uint Format;
        public int Width, Height, RefreshRate;
        public IntPtr DriverData;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int GetDisplayIndex(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int GetDisplayMode(int displayIndex, out DisplayMode mode);

    [StructLayout(LayoutKind.Sequential)]
    struct SdlRect
    {
        public int X, Y, W, H;
    }

    /// <summary>
    /// The usable part of every display (without task bars and docks where the system tells), in desktop pixels;
    /// empty when SDL cannot be asked. The first one is the primary display.
    /// </summary>
    public static PixelRect[] Displays()
    {
        var count = Export("SDL_GetNumVideoDisplays");
        var usable = Export("SDL_GetDisplayUsableBounds");
        var whole = Export("SDL_GetDisplayBounds");
        if (count == IntPtr.Zero || (usable == IntPtr.Zero && whole == IntPtr.Zero)) return Array.Empty<PixelRect>();
        int n = Marshal.GetDelegateForFunctionPointer<GetCount>(count)();
        var found = new List<PixelRect>();
        for (int i = 0; i < n; i++)
        {
            SdlRect r = default;
            bool ok = usable != IntPtr.Zero && Marshal.GetDelegateForFunctionPointer<GetBounds>(usable)(i, out r) == 0 && r.W > 0 && r.H > 0;
            if (!ok && whole != IntPtr.Zero) ok = Marshal.GetDelegateForFunctionPointer<GetBounds>(whole)(i, out r) == 0 && r.W > 0 && r.H > 0;
            if (ok) found.Add(new PixelRect(r.X, r.Y, r.W, r.H));
        }
        return found.ToArray();
    }

    /// <summary>The pointer's place on the desktop, for the display a window opens on; false when unknown.</summary>
    public static bool MousePosition(out int x, out int y)
    {
        x = y = 0;
        var f = Export("SDL_GetGlobalMouseState");
        if (f == IntPtr.Zero) return false;
        Marshal.GetDelegateForFunctionPointer<GetMouse>(f)(out x, out y);
        return true;
    }

    /// <summary>Gives the window an icon from RGBA pixels (bytes in that order); false when SDL cannot be asked.</summary>
    public static bool SetIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        var create = Export("SDL_CreateRGBSurfaceWithFormatFrom");
        var set = Export("SDL_SetWindowIcon");
        var free = Export("SDL_FreeSurface");
        if (create == IntPtr.Zero || set == IntPtr.Zero || free == IntPtr.Zero || window == IntPtr.Zero || rgba.Length < width * height * 4) return false;
        // SDL_PIXELFORMAT_RGBA32: the bytes R, G, B, A in memory whatever the machine's byte order.
        uint format = BitConverter.IsLittleEndian ? 0x16762004u : 0x16462004u;
        var pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var surface = Marshal.GetDelegateForFunctionPointer<CreateSurface>(create)(pinned.AddrOfPinnedObject(), width, height, 32, width * 4, format);
            if (surface == IntPtr.Zero) return false;
            // SDL copies the pixels into the window's icon; the surface can go at once.
            Marshal.GetDelegateForFunctionPointer<SetWindowIcon>(set)(window, surface);
            Marshal.GetDelegateForFunctionPointer<FreeSurface>(free)(surface);
            return true;
        }
        finally
        {
            pinned.Free();
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr CreateSurface(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void SetWindowIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void FreeSurface(IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int GetCount();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int GetBounds(int display, out SdlRect rect);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate uint GetMouse(out int x, out int y);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr GetProc(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void GetInteger(int name, out int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr GetDriver();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void SetSize(IntPtr window, int width, int height);
}
