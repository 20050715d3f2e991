namespace Bakeshop.Desktop;

/// <summary>
/// Whether the game has a screen to show its window on. Without one SDL quietly falls back to
/// a driver that draws nowhere, and the game would run unseen and never end; so the host asks
/// before opening the window, and again once SDL has picked its driver.
/// </summary>
internal static class DisplayCheck
{
    public const string Advice = "set DISPLAY (or WAYLAND_DISPLAY) to a running display, or start the game under xvfb-run";

    private static readonly string[] Invisible = ["offscreen", "dummy", "evdev"];

    /// <summary>Why there is no display to try, or null when there may be one.</summary>
    public static string? BeforeStart(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? chosen = environment("SDL_VIDEODRIVER");
        if (chosen is { Length: > 0 } && chosen != "x11" && chosen != "wayland")
        {
            // A driver named on purpose (a headless test rig, a console driver) is taken as meant.
            return null;
        }

        bool x = environment("DISPLAY") is { Length: > 0 };
        bool wayland = environment("WAYLAND_DISPLAY") is { Length: > 0 };
        return chosen switch
        {
            "x11" when !x => $"no display: SDL_VIDEODRIVER is x11 but DISPLAY is not set; {Advice}",
            "wayland" when !wayland => $"no display: SDL_VIDEODRIVER is wayland but WAYLAND_DISPLAY is not set; {Advice}",
            _ when !x && !wayland => $"no display: {Advice}",
            _ => null,
        };
    }

    /// <summary>Why the driver SDL picked shows nothing, or null when it is a real display.</summary>
    public static string? AfterStart(string? driver, Func<string, string?> environment)
    {
        if (driver is null || !Invisible.Contains(driver, StringComparer.OrdinalIgnoreCase)
            || string.Equals(environment("SDL_VIDEODRIVER"), driver, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        string named = environment("DISPLAY") is { Length: > 0 } d ? $"DISPLAY={d}" : $"WAYLAND_DISPLAY={environment("WAYLAND_DISPLAY")}";
        return $"the display cannot be opened ({named}: no display answers there); {Advice}";
    }
}
