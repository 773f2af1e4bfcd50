using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Stillblade.Desktop;

/// <summary>
/// An SDL audio stream, 48 kHz stereo float, that pulls interleaved samples from a delegate
/// on SDL's audio thread.
/// </summary>
internal sealed unsafe class SdlAudioOutput : IDisposable
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    private readonly Action<Span<float>> _fill;
    private readonly TextWriter _log;
    private GCHandle _self;
    private SDL_AudioStream* _stream;
    private float[] _buffer = new float[4096];
    private bool _failedOnce;
    private long _framesPulled;

    private SdlAudioOutput(Action<Span<float>> fill, TextWriter log)
    {
        _fill = fill;
        _log = log;
    }

    public string DeviceName { get; private set; } = "";

    /// <summary>Sample frames (one per channel pair) pulled from the delegate so far.</summary>
    public long FramesPulled => Interlocked.Read(ref _framesPulled);

    /// <summary>Opens the default playback device, or logs one line and answers null.</summary>
    public static SdlAudioOutput? TryOpen(Action<Span<float>> fill, TextWriter log)
    {
        QuietAlsa();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            log.WriteLine($"Stillblade: no audio ({SDL_GetError()}); running silent");
            return null;
        }
        var output = new SdlAudioOutput(fill, log);
        output._self = GCHandle.Alloc(output);
        var wanted = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = Channels, freq = SampleRate };
        output._stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, &Callback, GCHandle.ToIntPtr(output._self));
        if (output._stream == null)
        {
            log.WriteLine($"Stillblade: no audio device ({SDL_GetError()}); running silent");
            output._self.Free();
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }
        output.DeviceName = SDL_GetCurrentAudioDriver() ?? "";
        SDL_ResumeAudioStreamDevice(output._stream);
        return output;
    }

    /// <summary>
    /// libasound prints its own lines to stderr when there is no sound card; keep to our one line
    /// (SDL's error carries the reason).
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
            return; // stays loaded: SDL opens the same library, and the handler must outlive this call
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(byte* file, int line, byte* function, int err, byte* format)
    {
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Callback(IntPtr userdata, SDL_AudioStream* stream, int additionalAmount, int totalAmount)
    {
        if (additionalAmount <= 0 || GCHandle.FromIntPtr(userdata).Target is not SdlAudioOutput self)
            return;
        self.Pull(stream, additionalAmount);
    }

    private void Pull(SDL_AudioStream* stream, int bytes)
    {
        int floats = bytes / sizeof(float);
        floats -= floats % Channels;
        if (floats <= 0)
            return;
        if (_buffer.Length < floats)
            _buffer = new float[floats];
        var span = _buffer.AsSpan(0, floats);
        try
        {
            _fill(span);
        }
        catch (Exception ex)
        {
            span.Clear();
            if (!_failedOnce)
            {
                _failedOnce = true;
                _log.WriteLine($"Stillblade: the audio callback threw ({ex.GetType().Name}: {ex.Message}); silence instead");
            }
        }
        Interlocked.Add(ref _framesPulled, floats / Channels);
        fixed (float* p = span)
            SDL_PutAudioStreamData(stream, (IntPtr)p, floats * sizeof(float));
    }

    public void Dispose()
    {
        if (_stream != null)
        {
            SDL_DestroyAudioStream(_stream); // stops the device and waits out the callback
            _stream = null;
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        }
        if (_self.IsAllocated)
            _self.Free();
    }
}
