/*
 * Moves text between managed strings and SDL's clipboard, with null as the answer when no text can
 * be read.
 */
using System.Runtime.InteropServices;
using SDL;
using Stillblade.Engine.Hosting;
using static SDL.SDL3;

namespace Stillblade.Desktop;

/// <summary>The system clipboard through SDL (call on the thread that runs the window).</summary>
public sealed unsafe class SdlClipboard : IClipboard
{
    public string? GetText()
    {
        if (!SDL_HasClipboardText())
            return null;
        byte* text = Unsafe_SDL_GetClipboardText();
        if (text == null)
            return null;
        try
        {
            return Marshal.PtrToStringUTF8((IntPtr)text);
        }
        finally
        {
            // The caller owns SDL's buffer, so it is freed even if decoding throws; the returned
            // string is a separate copy.
            SDL_free(text);
        }
    }

    public void SetText(string text) => SDL_SetClipboardText(text ?? "");
}
