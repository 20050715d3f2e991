using System.Diagnostics;
using Bakeshop.Engine.Logging;

namespace Bakeshop.Engine.Platform;

/// <summary>
/// The real machine: links go to the user's browser opener (<c>xdg-open</c> on Linux, found on
/// PATH) as a single argument, never through a shell.
/// </summary>
public sealed class SystemDevice : IDevice
{
    private readonly EngineLog _log;
    private readonly LinkPolicy _policy;
    private readonly string _opener;

    public SystemDevice(EngineLog log, LinkPolicy policy, string? opener = null)
    {
        _log = log;
        _policy = policy;
        _opener = opener ?? DefaultOpener();
    }

    public int SleepTimeout { get; set; } = 0;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenLink(string url)
    {
        string? link = _policy.Check(url, out string reason);
        if (link is null)
        {
            _log.Error($"Link refused: {url} ({reason}).");
            return;
        }

        var start = new ProcessStartInfo(_opener) { UseShellExecute = false };
        start.ArgumentList.Add(link);
        try
        {
            using Process? p = Process.Start(start);
            _log.Info($"Opened link {link}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Error($"Link {link} could not be opened: {e.Message}");
        }
    }

    private static string DefaultOpener()
    {
        if (OperatingSystem.IsWindows())
        {
            return "explorer.exe";
        }

        return OperatingSystem.IsMacOS() ? "open" : "xdg-open";
    }
}
