using System.Runtime.InteropServices;

namespace Stillblade.Desktop;

/// <summary>
/// Gives the native heap's free pages back to the system every few seconds, from a thread of its own. The drawing
/// library and the OpenGL driver free many large blocks (pictures rasterised again at another size, textures, the
/// driver's shader work), and the C library keeps what they free for its own later use, so that the process's memory
/// only grows; trimming returns it. Only where the C library has the call (glibc); elsewhere it does nothing.
/// </summary>
internal static class NativeHeapTrim
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(2);

    private static int started;

    public static void Start()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref started, 1) != 0) return;
        new Thread(Run) { IsBackground = true, Name = "Native heap trim", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private static void Run()
    {
        while (true)
        {
            Thread.Sleep(Period);
            try { MallocTrim(0); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return; }
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
