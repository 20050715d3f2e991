using System.Runtime.InteropServices;

namespace Bakeshop.Desktop;

/// <summary>
/// Asks the X server that DISPLAY names whether it answers, before the window library starts:
/// when none does, the libraries it loads while looking for another way to show a window print
/// complaints of their own, and the player should read the game's line first.
/// </summary>
internal static class XDisplayProbe
{
    /// <summary>Why the X display named in the environment cannot be used, or null when it answers (or is not what the window will use).</summary>
    public static string? Check(Func<string, string?> environment) =>
        Check(environment, name =>
        {
            try
            {
                IntPtr display = XOpenDisplay(name);
                if (display == IntPtr.Zero)
                {
                    return false;
                }

                _ = XCloseDisplay(display);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No X library to ask: the window library finds out for itself.
                return true;
            }
        });

    /// <param name="answers">Whether an X server answers at the given display name.</param>
    public static string? Check(Func<string, string?> environment, Func<string, bool> answers)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? chosen = environment("SDL_VIDEODRIVER");
        bool x11 = chosen == "x11" || (string.IsNullOrEmpty(chosen) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")));
        if (!x11 || environment("DISPLAY") is not { Length: > 0 } name || answers(name))
        {
            return null;
        }

        return $"the display cannot be opened (DISPLAY={name}: no display answers there); {DisplayCheck.Advice}";
    }

#pragma warning disable SYSLIB1054 // Plain P/Invoke: called once, before the window opens.
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
#pragma warning restore SYSLIB1054
}
