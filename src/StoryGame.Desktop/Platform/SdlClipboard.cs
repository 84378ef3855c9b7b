/*
 * Passes text to and from SDL's native clipboard calls, with an in-memory copy that takes over
 * when the library or an entry point cannot be found, or when SDL returns a null pointer.
 */
using System.Runtime.InteropServices;
using StoryGame.Core.Platform;

namespace StoryGame.Desktop.Platform;

/// <summary>The system clipboard through SDL, which MonoGame's window already runs on.</summary>
public sealed partial class SdlClipboard : IClipboard
{
    private const string SDL = "SDL2";
    private readonly MemoryClipboard _fallback = new();

    public void SetText(string text)
    {
        // Stored before the SDL call, so GetText still has the text when that call throws.
        _fallback.SetText(text);
        try { SDL_SetClipboardText(text ?? string.Empty); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public string GetText()
    {
        try
        {
            var pointer = SDL_GetClipboardText();
            if (pointer == IntPtr.Zero) return _fallback.GetText();
            var text = Marshal.PtrToStringUTF8(pointer) ?? string.Empty;
            // The caller owns SDL's buffer: it is freed with SDL's own function, and only after
            // the managed copy exists.
            SDL_free(pointer);
            return text;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return _fallback.GetText();
        }
    }

    [LibraryImport(SDL, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_SetClipboardText(string text);

    [LibraryImport(SDL)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(SDL)]
    private static partial void SDL_free(IntPtr memory);
}
