using System.Diagnostics;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>
/// An X display for the window tests: the one in $DISPLAY, or a private Xvfb started for the
/// run and stopped after it. Without either, the tests skip on a developer's machine and fail
/// on CI, where a missing package would otherwise hide every window test.
/// </summary>
public sealed class XDisplayFixture : IDisposable
{
    public const string XvfbMissing = "Xvfb is needed for the window tests: apt-get install -y xvfb";
    public const string XdotoolMissing = "xdotool is needed for the click tests: apt-get install -y xdotool";

    // Larger than any window the tests open, so every part of a window can be seen and clicked.
    private const string Screen = "1920x1080x24";

    private readonly Process? _xvfb;

    public XDisplayFixture()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }

        if (FindOnPath("Xvfb") is not { } xvfb)
        {
            Problem = XvfbMissing;
            return;
        }

        // -displayfd picks a free display number and writes it once the server accepts
        // clients, so parallel runs cannot race for one number.
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", Screen, "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        _xvfb = Process.Start(start)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        Task<string?> line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Problem = "Xvfb started but did not report a display within 20 s";
            Stop();
            return;
        }

        Display = ":" + line.Result.Trim();
    }

    /// <summary>The display to open windows on; null when there is none (see <see cref="Problem"/>).</summary>
    public string? Display { get; }

    public string? Problem { get; }

    public static bool OnCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>Skips the test (fails it on CI) when there is no display.</summary>
    public string RequireDisplay()
    {
        if (Display is null)
        {
            Missing(Problem ?? XvfbMissing);
        }

        return Display!;
    }

    /// <summary>Skips the test (fails it on CI) when xdotool is not installed.</summary>
    public void RequireXdotool()
    {
        RequireDisplay();
        if (FindOnPath("xdotool") is null)
        {
            Missing(XdotoolMissing);
        }
    }

    public static string? FindOnPath(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static void Missing(string message)
    {
        if (OnCi)
        {
            Assert.Fail(message);
        }

        Skip.If(true, message);
    }

    private void Stop()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
    }

    public void Dispose()
    {
        Stop();
        _xvfb?.Dispose();
    }
}
