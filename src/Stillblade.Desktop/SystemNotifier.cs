using System.Diagnostics;

namespace Stillblade.Desktop;

/// <summary>The desktop's own notification popup, where the system has a notifier command; arguments go as a list, never through a shell.</summary>
public static class SystemNotifier
{
    public static Action<string, string, string?>? Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "notify-send")).FirstOrDefault(File.Exists);
        if (path == null) return null;
        return (title, text, icon) =>
        {
            var start = new ProcessStartInfo(path) { UseShellExecute = false };
            start.ArgumentList.Add("--app-name=Stillblade");
            if (icon != null) start.ArgumentList.Add("--icon=" + icon);
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(title);
            start.ArgumentList.Add(text);
            using var process = Process.Start(start);
        };
    }
}
