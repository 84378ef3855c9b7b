using System.Runtime.InteropServices;

namespace StoryGame.Desktop.Host;

/// <summary>
/// The few SDL calls the host makes itself (the window's icon, a message box), through the SDL library
/// MonoGame ships beside the executable. Every call reports whether it could be made: without the library
/// (a machine without a display, a test) the caller carries on without it.
/// </summary>
public static unsafe class SdlNative
{
    private const uint SDL_PIXELFORMAT_ABGR8888 = 0x16762004; // R, G, B, A bytes in memory on little-endian machines
    private const uint SDL_MESSAGEBOX_ERROR = 0x10;

    private static readonly Lazy<IntPtr> Library = new(Load);

    private static IntPtr Load()
    {
        var names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, name), out var beside)) return beside;
            if (NativeLibrary.TryLoad(name, out var system)) return system;
        }
        return IntPtr.Zero;
    }

    private static IntPtr Export(string name) =>
        Library.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Library.Value, name, out var address) ? address : IntPtr.Zero;

    /// <summary>Sets the icon of the SDL window <paramref name="window"/> from RGBA pixels (4 bytes a pixel, rows top to bottom).</summary>
    public static bool SetWindowIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (window == IntPtr.Zero || rgba.Length != width * height * 4) return false;
        var create = (delegate* unmanaged<IntPtr, int, int, int, int, uint, IntPtr>)Export("SDL_CreateRGBSurfaceWithFormatFrom");
        var set = (delegate* unmanaged<IntPtr, IntPtr, void>)Export("SDL_SetWindowIcon");
        var free = (delegate* unmanaged<IntPtr, void>)Export("SDL_FreeSurface");
        if (create == null || set == null || free == null) return false;
        fixed (byte* pixels = rgba)
        {
            // SDL copies the pixels into the window's icon, so the surface over the array is freed at once.
            var surface = create((IntPtr)pixels, width, height, 32, width * 4, SDL_PIXELFORMAT_ABGR8888);
            if (surface == IntPtr.Zero) return false;
            set(window, surface);
            free(surface);
        }
        return true;
    }

    /// <summary>Shows a modal error box with <paramref name="title"/> and <paramref name="message"/>; false when no box could be shown.</summary>
    public static bool ShowError(string title, string message)
    {
        var show = (delegate* unmanaged<uint, byte*, byte*, IntPtr, int>)Export("SDL_ShowSimpleMessageBox");
        if (show == null) return false;
        var titleBytes = System.Text.Encoding.UTF8.GetBytes(title + "\0");
        var messageBytes = System.Text.Encoding.UTF8.GetBytes(message + "\0");
        fixed (byte* t = titleBytes)
        fixed (byte* m = messageBytes)
            return show(SDL_MESSAGEBOX_ERROR, t, m, IntPtr.Zero) == 0;
    }
}
