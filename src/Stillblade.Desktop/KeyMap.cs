/*
 * Maps a pressed key to a host key through one switch, in which modifiers matter only for the copy
 * and paste shortcuts; InputRouter drops the press when the answer is false.
 */
using SDL;
using Stillblade.Engine.Hosting;

namespace Stillblade.Desktop;

/// <summary>SDL keys to the host's editing and navigation keys.</summary>
public static class KeyMap
{
    /// <summary>
    /// ctrl and shift are set even when the result is false.
    /// </summary>
    public static bool TryMap(SDL_Keycode key, SDL_Keymod mod, out HostKey hostKey, out bool ctrl, out bool shift)
    {
        // the command key stands for ctrl on macOS
        var ctrlMask = OperatingSystem.IsMacOS() ? SDL_Keymod.SDL_KMOD_GUI | SDL_Keymod.SDL_KMOD_CTRL : SDL_Keymod.SDL_KMOD_CTRL;
        ctrl = (mod & ctrlMask) != 0;
        shift = (mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0;
        // Alt rules out the letter shortcuts, since AltGr can arrive as Ctrl with Alt while typing
        // a character.
        bool alt = (mod & SDL_Keymod.SDL_KMOD_ALT) != 0;
        // Insert needs exactly one of the two modifiers: Shift+Insert pastes, Ctrl+Insert copies,
        // Ctrl+Shift+Insert maps to nothing.
        HostKey? mapped = key switch
        {
            SDL_Keycode.SDLK_BACKSPACE => HostKey.Backspace,
            SDL_Keycode.SDLK_DELETE => HostKey.Delete,
            SDL_Keycode.SDLK_LEFT => HostKey.Left,
            SDL_Keycode.SDLK_RIGHT => HostKey.Right,
            SDL_Keycode.SDLK_HOME => HostKey.Home,
            SDL_Keycode.SDLK_END => HostKey.End,
            SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => HostKey.Enter,
            SDL_Keycode.SDLK_ESCAPE => HostKey.Escape,
            SDL_Keycode.SDLK_TAB => HostKey.Tab,
            SDL_Keycode.SDLK_V when ctrl && !alt => HostKey.Paste,
            SDL_Keycode.SDLK_C when ctrl && !alt => HostKey.Copy,
            SDL_Keycode.SDLK_INSERT when shift && !ctrl => HostKey.Paste,
            SDL_Keycode.SDLK_INSERT when ctrl && !shift => HostKey.Copy,
            _ => null,
        };
        // Without a match this is the enum's default value, so only the returned bool tells
        // whether hostKey counts.
        hostKey = mapped.GetValueOrDefault();
        return mapped.HasValue;
    }
}
