using System.Diagnostics;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>The window among the desktop's others: started twice, made too small, and with no sound device.</summary>
public sealed class DesktopWindowTests(XDisplayFixture x) : IClassFixture<XDisplayFixture>, IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bakeshop-desktop-");

    [SkippableFact]
    public void A_second_start_brings_the_running_window_to_the_front_and_no_sound_device_prints_nothing()
    {
        string display = x.RequireDisplay();
        // The real sound output, not the test's null device: on a machine without a sound card
        // it searches for one, and its search prints nothing.
        var realSound = new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = null };
        using var first = GameProcess.Start(display, ["--quit-after", "60"], realSound, dataHome: _data.FullName);
        first.ExpectLine("Sprites ready:");

        using var second = GameProcess.Start(display, ["--quit-after", "60"], dataHome: _data.FullName);

        Assert.Equal(DesktopHost.ExitOk, second.WaitForExit());
        Assert.Contains("Bakeshop is already running: its window is brought to the front.", second.Output);
        first.ExpectLine("the window is brought to the front");
        Assert.False(first.HasExited);
        Assert.True(first.Errors.Length == 0, $"standard error should be empty:\n{first.Errors}");
    }

    [SkippableFact]
    public void The_window_does_not_shrink_below_640_by_360()
    {
        x.RequireXdotool();
        using var game = GameProcess.Start(x.Display!, ["--quit-after", "60"], dataHome: _data.FullName);
        game.ExpectLine("Sprites ready:");
        WindowDriver window = WindowDriver.Find(x.Display!, game, 1280, 720);

        window.Resize(200, 100);

        // Without a window manager to hold the edge, the game gives the size back itself.
        var wait = Stopwatch.StartNew();
        while (window.Size() != (640, 360) && wait.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(100);
        }

        Assert.Equal((640, 360), window.Size());
        game.ExpectLine("(scale 0.50)");
    }

    public void Dispose()
    {
        try
        {
            _data.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
