using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>
/// Drives the game's window from outside, as a player would, with xdotool: clicks at points of
/// the 1280 x 720 reference canvas (mapped through the same letterbox as the game's), keys, and
/// resizes.
/// </summary>
public sealed class WindowDriver
{
    private readonly string _display;
    private readonly string _window;
    private readonly Viewport _viewport;

    private WindowDriver(string display, string window, int width, int height)
    {
        _display = display;
        _window = window;
        _viewport = new Viewport(width, height);
    }

    /// <summary>Finds the game's window by its process; <paramref name="width"/> x <paramref name="height"/> is the size it was opened at.</summary>
    public static WindowDriver Find(string display, GameProcess game, int width, int height)
    {
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < TimeSpan.FromSeconds(90))
        {
            // Only a mapped window: early in the start SDL has windows of its own that come and go.
            string found = Xdotool(display, "search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Trim();
            if (found.Length > 0)
            {
                // SDL may keep a helper window; the last one listed is the one that was mapped.
                return new WindowDriver(display, found.Split('\n')[^1].Trim(), width, height);
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"No window of the game (pid {game.Id}) appeared.\nOutput:\n{game.Output}\nErrors:\n{game.Errors}");
        return null!;
    }

    /// <summary>The window pixel a reference-canvas point lands on.</summary>
    public Vector2 ToWindow(Vector2 canvas) => _viewport.CanvasToWindow(canvas);

    /// <summary>Moves the pointer to a canvas point, pressing nothing.</summary>
    public void MoveToCanvas(float x, float y)
    {
        Vector2 at = ToWindow(new Vector2(x, y));
        Xdotool(_display, "mousemove", "--window", _window, Px(at.X), Px(at.Y));
    }

    /// <summary>Moves the pointer through canvas points from one xdotool, microseconds apart, so a frame sees them as one movement.</summary>
    public void MoveThroughCanvas(params Vector2[] points)
    {
        var args = new List<string>();
        foreach (Vector2 point in points)
        {
            Vector2 at = ToWindow(point);
            args.AddRange(["mousemove", "--window", _window, Px(at.X), Px(at.Y)]);
        }

        Xdotool(_display, [.. args]);
    }

    /// <summary>Moves the pointer to a canvas point and clicks the left button (down and up at once).</summary>
    public void ClickCanvas(float x, float y)
    {
        Vector2 at = ToWindow(new Vector2(x, y));
        Xdotool(_display, "mousemove", "--window", _window, Px(at.X), Px(at.Y), "click", "1");
    }

    /// <summary>
    /// Presses at one canvas point, moves to another in small steps (as a finger carries
    /// something) and lets go there.
    /// </summary>
    public void DragCanvas(Vector2 from, Vector2 to, int steps = 20)
    {
        Vector2 start = ToWindow(from);
        Xdotool(_display, "mousemove", "--window", _window, Px(start.X), Px(start.Y), "mousedown", "1");
        for (int i = 1; i <= steps; i++)
        {
            Vector2 at = ToWindow(Vector2.Lerp(from, to, i / (float)steps));
            Xdotool(_display, "mousemove", "--window", _window, Px(at.X), Px(at.Y));
            Thread.Sleep(30);
        }

        Thread.Sleep(200);
        Xdotool(_display, "mouseup", "1");
    }

    /// <summary>
    /// Carries without holding the button, as a child who cannot hold it would: a click on one
    /// canvas point, a move in small steps with the button up, and a click on the other.
    /// </summary>
    public void CarryCanvas(Vector2 from, Vector2 to, int steps = 20)
    {
        ClickCanvas(from.X, from.Y);
        Thread.Sleep(150);
        for (int i = 1; i <= steps; i++)
        {
            Vector2 at = ToWindow(Vector2.Lerp(from, to, i / (float)steps));
            Xdotool(_display, "mousemove", "--window", _window, Px(at.X), Px(at.Y));
            Thread.Sleep(30);
        }

        Thread.Sleep(200);
        ClickCanvas(to.X, to.Y);
    }

    /// <summary>Presses the window's close button, as a player would.</summary>
    public void RequestClose() => X11CloseRequest.Send(_display, ulong.Parse(_window, CultureInfo.InvariantCulture));

    /// <summary>Presses and releases keys, in xdotool's names: "Escape", "F11", "alt+Return".</summary>
    public void PressKeys(string keys) => Xdotool(_display, "key", "--window", _window, keys);

    /// <summary>The window's size now, as the X server has it.</summary>
    public (int Width, int Height) Size()
    {
        string shell = Xdotool(_display, "getwindowgeometry", "--shell", _window);
        return (ShellValue(shell, "WIDTH"), ShellValue(shell, "HEIGHT"));
    }

    /// <summary>The size of the screen the display shows.</summary>
    public (int Width, int Height) ScreenSize()
    {
        string[] parts = Xdotool(_display, "getdisplaygeometry").Trim().Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    public void Resize(int width, int height)
    {
        Xdotool(_display, "windowsize", _window, Px(width), Px(height));
        _viewport.Resize(width, height);
    }

    /// <summary>Several sizes in a row from one xdotool, microseconds apart, as a window edge being dragged gives them.</summary>
    public void ResizeInSteps(params (int Width, int Height)[] sizes)
    {
        var args = new List<string>();
        foreach ((int width, int height) in sizes)
        {
            args.AddRange(["windowsize", _window, Px(width), Px(height)]);
            _viewport.Resize(width, height);
        }

        Xdotool(_display, [.. args]);
    }

    private static int ShellValue(string shell, string name)
    {
        string line = shell.Split('\n').Single(l => l.StartsWith(name + "=", StringComparison.Ordinal));
        return int.Parse(line.AsSpan(name.Length + 1), CultureInfo.InvariantCulture);
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static string Xdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} hung");
        }

        p.WaitForExit();
        // search exits 1 when nothing matches yet; that is an answer, not a failure.
        if (p.ExitCode != 0 && args[0] != "search")
        {
            Assert.Fail($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {errors.Result}");
        }

        return output.Result;
    }
}
