/*
 * Checks how HostOptions.Parse turns command line switches into settings: the defaults, each value
 * read, and the message for bad input. Parse either returns a complete set of options or throws a
 * FormatException whose text names the problem, and these tests hold both outcomes in place.
 */
namespace Bakeshop.Desktop.Tests.Host;

public class HostOptionsTests
{
    [Fact]
    public void No_switches_give_a_player_s_window()
    {
        HostOptions o = HostOptions.Parse([]);

        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.ContentRoot);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.QuitAfter);
        // Zero can mean "no bench" because --bench-frames refuses 0, while Seed needs null for
        // "not given" since 0 is a valid seed.
        Assert.Equal(0, o.BenchFrames);
        Assert.False(o.BenchTour);
        Assert.False(o.TraceInput);
        Assert.Null(o.Seed);
        Assert.False(o.Check);
        Assert.False(o.Watch);
        Assert.False(o.NoBackdrop);
    }

    [Fact]
    public void Every_switch_is_read_with_its_value()
    {
        HostOptions o = HostOptions.Parse([
            "--size", "1000x800", "--content", "/tmp/c", "--screenshot", "a.png", "--screenshot-after", "2.5",
            "--quit-after", "4", "--bench-frames", "300", "--trace-input", "--seed", "2024",
            "--check", "--watch", "--exit-after-first-frame", "--no-backdrop",
        ]);
        // Parsed on its own, as --bench-tour and --bench-frames together are refused.
        HostOptions tour = HostOptions.Parse(["--bench-tour"]);

        Assert.Equal((1000, 800), (o.Width, o.Height));
        Assert.Equal("/tmp/c", o.ContentRoot);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal(2.5, o.ScreenshotAfter);
        Assert.Equal(4, o.QuitAfter);
        Assert.Equal(300, o.BenchFrames);
        Assert.True(o.TraceInput);
        Assert.Equal(2024, o.Seed);
        Assert.True(o.Check);
        Assert.True(o.Watch);
        Assert.True(o.ExitAfterFirstFrame);
        Assert.True(o.NoBackdrop);
        Assert.True(tour.BenchTour);
    }

    /// <summary>
    /// A following switch is not taken as a value, so "--screenshot --quit-after 3" lacks one. A
    /// single dash does pass as a value and fails later on its range, as -1 and -5x100 show.
    /// Well-formed values can fail too: 10x10 is refused as a size, and NaN as a number of seconds.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "unknown option \"--fullscreen\"")]
    [InlineData("--size", "--size needs a value")]
    [InlineData("--size 1000", "WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "WIDTHxHEIGHT")]
    [InlineData("--size -5x100", "WIDTHxHEIGHT")]
    [InlineData("--quit-after soon", "--quit-after needs a number of seconds")]
    [InlineData("--quit-after -1", "--quit-after needs a number of seconds")]
    [InlineData("--screenshot-after NaN", "--screenshot-after needs a number of seconds")]
    [InlineData("--bench-frames 0", "--bench-frames needs a positive whole number")]
    [InlineData("--screenshot --quit-after 3", "--screenshot needs a value")]
    [InlineData("--seed -3", "--seed needs a whole number of 0 or more")]
    [InlineData("--seed soon", "--seed needs a whole number of 0 or more")]
    [InlineData("--bench-tour --bench-frames 300", "one at a time")]
    public void A_bad_command_line_says_what_is_wrong(string line, string message)
    {
        // Splitting at single spaces stands in for the shell, so a row cannot hold a value with a
        // space in it.
        var e = Assert.Throws<FormatException>(() => HostOptions.Parse(line.Split(' ')));

        Assert.Contains(message, e.Message);
    }
}
