/*
 * Checks the two judgements about the display: BeforeStart works from the environment variables
 * alone, and AfterStart adds the name of the video driver that was picked. Both take the
 * environment as a lookup function, so the cases need no display and leave the variables of the
 * test process alone.
 */
namespace Bakeshop.Desktop.Tests.Host;

public class DisplayCheckTests
{
    [Theory]
    [InlineData("", "", "", "no display: set DISPLAY")]
    [InlineData(":0", "", "", null)]
    [InlineData("", "wayland-0", "", null)]
    [InlineData("", "wayland-0", "x11", "SDL_VIDEODRIVER is x11 but DISPLAY is not set")]
    [InlineData(":0", "", "wayland", "SDL_VIDEODRIVER is wayland but WAYLAND_DISPLAY is not set")]
    [InlineData("", "", "offscreen", null)] // a headless driver named on purpose is taken as meant
    public void Before_the_window_a_missing_display_is_one_clear_line(string display, string wayland, string driver, string? words)
    {
        string? problem = DisplayCheck.BeforeStart(Environment(display, wayland, driver));

        if (words is null)
        {
            // Null means that the start may go on, and there is then no text for the assertions
            // below to read.
            Assert.Null(problem);
            return;
        }

        Assert.NotNull(problem);
        Assert.Contains(words, problem);
        Assert.Contains("xvfb-run", problem);
    }

    [Theory]
    [InlineData("x11", "", null)]
    [InlineData("wayland", "", null)]
    [InlineData("offscreen", "", "the display cannot be opened (DISPLAY=:93")]
    [InlineData("dummy", "", "the display cannot be opened")]
    [InlineData("offscreen", "offscreen", null)]
    public void A_driver_that_shows_nothing_is_a_display_that_cannot_be_opened(string picked, string asked, string? words)
    {
        // DISPLAY is fixed at :93 so that the first offscreen row can check that the message
        // quotes it. The same driver gives no problem when SDL_VIDEODRIVER asked for it.
        string? problem = DisplayCheck.AfterStart(picked, Environment(":93", "", asked));

        if (words is null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.Contains(words, problem);
        }
    }

    /// <summary>
    /// The rows pass an empty string for a variable that is not set, so the check has to treat
    /// empty like missing. Any other name gives null.
    /// </summary>
    private static Func<string, string?> Environment(string display, string wayland, string driver) => name => name switch
    {
        "DISPLAY" => display,
        "WAYLAND_DISPLAY" => wayland,
        "SDL_VIDEODRIVER" => driver,
        _ => null,
    };
}
