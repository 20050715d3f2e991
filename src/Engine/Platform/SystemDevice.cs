using System.Diagnostics;
using Bakeshop.Engine.Faults;
using Bakeshop.Engine.Logging;

namespace Bakeshop.Engine.Platform;

/// <summary>
/// The real machine: links go to the user's browser opener (<c>xdg-open</c> on Linux, found on
/// PATH) as a single argument, never through a shell. The opener is not waited for: its exit
/// code is logged when it ends ("Opened link" only on success), from another thread.
/// </summary>
public sealed class SystemDevice : IDevice
{
    private readonly EngineLog _log;
    private readonly LinkPolicy _policy;
    private readonly string _opener;
    private readonly FaultChannel? _faults;

    /// <summary>How long an opener may take before the link counts as opened anyway: some keep running as long as the browser does.</summary>
    public static readonly TimeSpan OpenerPatience = TimeSpan.FromSeconds(10);

    /// <param name="faults">Told (once) when a link could not be opened, so a grown-up can type the address instead.</param>
    public SystemDevice(EngineLog log, LinkPolicy policy, string? opener = null, FaultChannel? faults = null)
    {
        _log = log;
        _faults = faults;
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
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var report = new OpenerReport(_log, _opener, link, process, _faults);
        process.Exited += (_, _) => report.Exited();
        try
        {
            process.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            process.Dispose();
            _log.Error($"Link {link} could not be opened: {e.Message}");
            _faults?.Raise(FaultKind.LinkNotOpened, link, e.Message);
            return;
        }

        // The frame goes on; the opener's answer is logged when it comes.
        _ = Task.Delay(OpenerPatience).ContinueWith(_ => report.StillRunning(), TaskScheduler.Default);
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
