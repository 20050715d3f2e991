/*
 * Runs DesktopHost.Run in-process with --check and compares its text and exit code. One test
 * checks the shipped content as it is. The other copies that content to a temporary folder, plants
 * three mistakes with Break and expects all of them in a single run, so the check must not stop at
 * the first.
 */
using Bakeshop.Boot;

namespace Bakeshop.Desktop.Tests.Host;

/// <summary><c>Bakeshop --check</c>, as continuous integration runs it on the shipped content.</summary>
public sealed class ContentCheckCommandTests
{
    [Fact]
    public void The_shipped_content_checks_clean_with_exit_code_0()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = DesktopHost.Run(["--check", "--content", BakeshopBoot.FindContentRoot()], output, errors);

        // The whole output is compared, so an extra line, even a harmless notice, fails the test.
        Assert.Equal("Content OK: 0 errors" + Environment.NewLine, output.ToString());
        Assert.Equal("", errors.ToString());
        Assert.Equal(DesktopHost.ExitOk, code);
    }

    [Fact]
    public void A_folder_with_a_broken_scene_clip_and_sound_lists_all_three_with_their_places_and_exits_2()
    {
        string parent = Path.Combine(Path.GetTempPath(), "bakeshop-check-" + Guid.NewGuid().ToString("N"));
        // The folder's name matters: the summary line asserted below ends in "content". The unique
        // parent keeps parallel runs apart.
        string root = Path.Combine(parent, "content");
        try
        {
            Copy(BakeshopBoot.FindContentRoot(), root);
            // The three mistakes differ in kind: a value of the wrong type, an unknown key and a
            // value outside a fixed set.
            Break(root, "scenes/Menu.yaml", "size: 5,", "size: five,");
            Break(root, "clips/pulse.yaml", "length:", "lenght:");
            Break(root, "sounds/pop.yaml", "wave: sine", "wave: sqare");
            var output = new StringWriter();

            int code = DesktopHost.Run(["--check", "--content", root], output, TextWriter.Null);

            string[] lines = output.ToString().TrimEnd().Split(Environment.NewLine);
            Assert.Equal(DesktopHost.ExitBadContent, code);
            // Three errors and a summary; TrimEnd has removed the last line break, which would
            // otherwise add an empty fifth entry.
            Assert.Equal(4, lines.Length);
            // The lines are matched by position: sounds, then clips, then scenes, which isn't the
            // order in which the files were broken.
            Assert.Matches(@"^sounds/pop\.yaml:\d+:\d+: recipe\.layers\[0\]\.wave: expected one of .*got ""sqare""", lines[0]);
            Assert.Matches(@"^clips/pulse\.yaml:\d+:\d+: unknown key ""lenght""", lines[1]);
            Assert.Matches(@"^scenes/Menu\.yaml:\d+:\d+: Camera\.size: expected a number, got ""five""", lines[2]);
            Assert.Equal("3 errors in content", lines[3]);
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    private static void Break(string root, string file, string good, string bad)
    {
        string path = Path.Combine(root, file);
        string text = File.ReadAllText(path);
        int at = text.IndexOf(good, StringComparison.Ordinal);
        // Without this check, edited content would leave the file unbroken and the test would fail
        // later with a puzzling line count.
        Assert.True(at >= 0, $"{file} no longer holds \"{good}\"; pick another mistake for this test");
        // Only the first occurrence is replaced, so one call plants one mistake.
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), bad, text.AsSpan(at + good.Length)));
    }

    private static void Copy(string from, string to)
    {
        // Folders come first because File.Copy doesn't create missing ones.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        // Does nothing if the loop has already made the root, but is needed when the source has no
        // subfolders.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
