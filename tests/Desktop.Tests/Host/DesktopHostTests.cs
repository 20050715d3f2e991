/*
 * Runs the desktop program's entry point in-process with command lines that end before play, and
 * checks the exit code and the text written. Normal output and errors go to separate writers, so
 * each test captures the one it reads.
 */
namespace Bakeshop.Desktop.Tests.Host;

public class DesktopHostTests
{
    [Fact]
    public void Help_lists_every_switch_and_opens_no_window()
    {
        var output = new StringWriter();

        int code = DesktopHost.Run(["--help"], output, TextWriter.Null);

        Assert.Equal(DesktopHost.ExitOk, code);
        foreach (string option in new[] { "--content", "--size", "--screenshot", "--screenshot-after", "--quit-after", "--bench-frames", "--trace-input", "--seed", "--scene", "--check", "--watch" })
        {
            // The space after the name keeps --screenshot from being found merely as the start of
            // --screenshot-after.
            Assert.Contains(option + " ", output.ToString());
        }

        foreach (string key in new[] { "Escape", "F11", "Alt+Enter" })
        {
            Assert.Contains(key, output.ToString());
        }

        foreach (int exit in new[] { DesktopHost.ExitBadContent, DesktopHost.ExitNoFont, DesktopHost.ExitNoDisplay, DesktopHost.ExitAlreadyRunning, DesktopHost.ExitFailed })
        {
            // Looks for the exit code as a number of its own, followed by a lower-case
            // description, so that digits inside a larger number do not count.
            Assert.Matches($@"(^|\s){exit} [a-z]", output.ToString());
        }
    }

    [Fact]
    public void A_bad_switch_is_refused_with_exit_code_1()
    {
        var errors = new StringWriter();

        int code = DesktopHost.Run(["--size", "huge"], TextWriter.Null, errors);

        Assert.Equal(DesktopHost.ExitBadArguments, code);
        Assert.Contains("--size", errors.ToString());
        Assert.Contains("--help", errors.ToString());
    }

    [Fact]
    public void A_content_folder_that_is_not_there_is_a_content_error()
    {
        var errors = new StringWriter();
        // The random part makes sure that no such folder exists.
        string missing = Path.Combine(Path.GetTempPath(), "bakeshop-no-such-content-" + Guid.NewGuid().ToString("N"));

        int code = DesktopHost.Run(["--content", missing], TextWriter.Null, errors);

        Assert.Equal(DesktopHost.ExitBadContent, code);
        // Lines of a .NET stack trace begin this way; the user should get a message instead.
        Assert.DoesNotContain("   at ", errors.ToString());
    }

    [Fact]
    public void An_unknown_start_scene_is_refused_with_exit_code_1_and_the_known_scenes()
    {
        var errors = new StringWriter();

        int code = DesktopHost.Run(["--scene", "NoSuchScene"], TextWriter.Null, errors);

        Assert.Equal(DesktopHost.ExitBadArguments, code);
        Assert.Contains("NoSuchScene", errors.ToString());
        // The message must also name scenes that do exist, so that a typing mistake can be
        // corrected from it.
        Assert.Contains("Menu", errors.ToString());
        Assert.Contains("Scene01", errors.ToString());
        Assert.DoesNotContain("   at ", errors.ToString());
    }
}
