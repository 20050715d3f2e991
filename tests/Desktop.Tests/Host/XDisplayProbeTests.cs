namespace Bakeshop.Desktop.Tests.Host;

public class XDisplayProbeTests
{
    [Theory]
    [InlineData(":5", "", "", true)]
    [InlineData(":5", "", "x11", true)]
    [InlineData(":5", "wayland-0", "x11", true)]
    [InlineData(":5", "wayland-0", "", false)] // Wayland may still show the window
    [InlineData(":5", "", "offscreen", false)] // a driver named on purpose is taken as meant
    [InlineData("", "", "", false)] // said before, without asking anyone
    public void Only_the_x_display_the_window_will_use_is_asked(string display, string wayland, string driver, bool asked)
    {
        var names = new List<string>();
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };

        string? problem = XDisplayProbe.Check(v => environment.GetValueOrDefault(v), name =>
        {
            // Answering no each time means that asking must lead to a problem, so a null problem
            // shows that nobody was asked.
            names.Add(name);
            return false;
        });

        Assert.Equal(asked ? [display] : [], names);
        Assert.Equal(asked, problem is not null);
        if (asked)
        {
            // The name can be fixed because every row that expects a question uses :5.
            Assert.StartsWith("the display cannot be opened (DISPLAY=:5: no display answers there)", problem);
        }
    }
}
