using SDL;
using Stillblade.Game.Platform;
using static SDL.SDL3;

namespace Stillblade.Desktop;

/// <summary>
/// The desktop's vibrator: the rumble of the first attached gamepad, looked for again whenever none is open. Without
/// a gamepad a vibration does nothing. Called on the main thread, as the game's code runs there.
/// </summary>
public sealed unsafe class GamepadRumble : IVibrator, IDisposable
{
    private const ushort Low = 0xC000, High = 0xFFFF;
    private SDL_Gamepad* pad;

    private GamepadRumble() { }

    /// <summary>The rumble, or null when the system's gamepad support does not start.</summary>
    public static GamepadRumble? Start() => SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD) ? new GamepadRumble() : null;

    private SDL_Gamepad* Pad()
    {
        if (pad != null && SDL_GamepadConnected(pad)) return pad;
        if (pad != null)
        {
            SDL_CloseGamepad(pad);
            pad = null;
        }
        if (!SDL_HasGamepad()) return null;
        using var ids = SDL_GetGamepads();
        if (ids == null || ids.Count == 0) return null;
        pad = SDL_OpenGamepad(ids[0]);
        return pad;
    }

    private void Rumble(ushort low, ushort high, long milliseconds)
    {
        var p = Pad();
        if (p != null) SDL_RumbleGamepad(p, low, high, (uint)Math.Clamp(milliseconds, 0, uint.MaxValue));
    }

    public void Vibrate(long milliseconds) => Rumble(Low, High, milliseconds);

    /// <summary>A pattern rumbles for its first "on" span; a pad takes one rumble at a time.</summary>
    public void Vibrate(long[] pattern, int repeat)
    {
        if (pattern.Length > 1) Vibrate(pattern[1]);
    }

    public void Cancel() => Rumble(0, 0, 0);

    public void Dispose()
    {
        if (pad != null) SDL_CloseGamepad(pad);
        pad = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
    }
}
