using System.Diagnostics;
using System.Globalization;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>
/// An X display for one class of window tests: a private Xvfb started for the class and stopped
/// after it, so classes run side by side without their windows and clicks meeting, and a
/// developer's own desktop never gets windows or a moving pointer. BAKESHOP_TEST_DISPLAY names a
/// display to use instead (to watch the tests, say); classes then take turns on it. Without
/// either, the tests skip on a developer's machine and fail on CI, where a missing package would
/// otherwise hide every window test.
/// </summary>
public sealed class XDisplayFixture : IDisposable
{
    public const string XvfbMissing = "Xvfb is needed for the window tests: apt-get install -y xvfb";
    public const string XdotoolMissing = "xdotool is needed for the click tests: apt-get install -y xdotool";

    /// <summary>The variable that names a display to use instead of a private one.</summary>
    public const string DisplayVariable = "BAKESHOP_TEST_DISPLAY";

    // Room for the largest window the tests open, full HD, with some to spare.
    private const int ScreenWidth = 2048;
    private const int ScreenHeight = 1200;

    // One class at a time on a shared display, so their windows and clicks never meet.
    private static readonly SemaphoreSlim SharedDisplay = new(1, 1);

    private readonly Process? _xvfb;
    private readonly bool _holdsSharedDisplay;

    public XDisplayFixture()
    {
        string? named = Environment.GetEnvironmentVariable(DisplayVariable);
        if (!string.IsNullOrEmpty(named))
        {
            SharedDisplay.Wait();
            _holdsSharedDisplay = true;
            Display = named;
            return;
        }

        if (FindOnPath("Xvfb") is not { } xvfb)
        {
            Problem = XvfbMissing;
            return;
        }

        // -displayfd picks a free display number and writes it once the server accepts
        // clients, so parallel classes and runs cannot race for one number.
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string screen = string.Create(CultureInfo.InvariantCulture, $"{ScreenWidth}x{ScreenHeight}x24");
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        _xvfb = Process.Start(start)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        Task<string?> line = _xvfb.StandardOutput.ReadLineAsync();
        // Generous: a loaded machine can take a while to start a server.
        if (!line.Wait(TimeSpan.FromSeconds(60)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Problem = "Xvfb started but did not report a display within 60 s";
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

    /// <summary>
    /// Skips the test when the display is smaller than a window it opens: only a display named
    /// by <see cref="DisplayVariable"/> can be, a private one always has room.
    /// </summary>
    public void RequireRoomFor(int width, int height)
    {
        RequireXdotool();
        (int w, int h) = ScreenSize();
        Skip.If(w < width || h < height, $"the display {Display} is {w}x{h}, smaller than the {width}x{height} window this test opens");
    }

    /// <summary>The size of the display's screen.</summary>
    public (int Width, int Height) ScreenSize()
    {
        var start = new ProcessStartInfo("xdotool", "getdisplaygeometry")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = RequireDisplay();
        using Process p = Process.Start(start)!;
        string[] parts = p.StandardOutput.ReadToEnd().Trim().Split(' ');
        p.WaitForExit();
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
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
        if (_holdsSharedDisplay)
        {
            SharedDisplay.Release();
        }
    }
}
