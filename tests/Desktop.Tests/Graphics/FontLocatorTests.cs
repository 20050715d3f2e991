/*
 * Checks how FontLocator picks a font file: from the fc-match command on Linux, from a platform's
 * list of usual files, and by the first bytes that tell a drawable font. Tests that need control
 * over the answer pass in a FontPlatform with its own file list and either a command that does not
 * exist or a shell script that prints chosen paths. Some first look up a real font, so they need
 * one installed on the machine. The files they write live in a temporary folder.
 */
using Bakeshop.Desktop.Graphics;

namespace Bakeshop.Desktop.Tests.Graphics;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance of the class for each case, so each has its own folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("bakeshop-fonts-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Finds_a_TrueType_file_on_this_machine(bool bold)
    {
        var file = FontLocator.FindFontFile(bold: bold);

        Assert.True(File.Exists(file), file);
        Assert.EndsWith(".ttf", file, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(bold, Path.GetFileName(file).Contains("Bold", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_fc_match_the_first_existing_fallback_is_used()
    {
        var real = FontLocator.FindFontFile();

        // The command does not exist, so the search turns to the list, where the missing first
        // path must be skipped.
        var file = FontLocator.FindFontFile("DejaVu Sans", true, Linux("/nonexistent/a.ttf", real), "bakeshop-no-such-fc-match");

        Assert.Equal(real, file);
    }

    [Fact]
    public void With_no_font_anywhere_the_error_names_the_package_to_install()
    {
        var e = Assert.Throws<FileNotFoundException>(
            () => FontLocator.FindFontFile("DejaVu Sans", true, Linux("/nonexistent/a.ttf"), "bakeshop-no-such-fc-match"));

        Assert.Contains("fonts-dejavu-core", e.Message);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_match_that_is_not_TrueType_or_OpenType_is_passed_over_for_the_next()
    {
        var real = FontLocator.FindFontFile();
        string pfb = Write("Cake.pfb", [0x80, 0x01, 0x10, 0x00, 0x00, 0x00, .. "%!PS-AdobeFont-1.0"u8]);
        string empty = Write("Empty.ttf", []);
        // The script offers a PostScript font, an empty file with a fitting name and a path that
        // does not exist before the usable one, so each has to be passed over.
        string fcMatch = FakeFcMatch(pfb, empty, "/nonexistent/gone.ttf", real);

        // The empty list of usual files means the answer can come only from the script.
        Assert.Equal(real, FontLocator.FindFontFile("DejaVu Sans", true, Linux(), fcMatch));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void When_fontconfig_matches_only_other_kinds_the_fallbacks_are_checked_too_and_the_error_remains()
    {
        string pfb = Write("Cake.pfb", [0x80, 0x01, 0x10, 0x00, 0x00, 0x00, .. "%!PS-AdobeFont-1.0"u8]);
        string fcMatch = FakeFcMatch(pfb);

        // The same unsuitable file is also the sole fallback: it exists, so only a look at its
        // bytes can rule it out.
        var e = Assert.Throws<FileNotFoundException>(() => FontLocator.FindFontFile("DejaVu Sans", true, Linux(pfb), fcMatch));

        Assert.Contains("no TrueType or OpenType font", e.Message);
        Assert.Contains("fonts-dejavu-core", e.Message);
    }

    [Theory]
    [InlineData("windows")]
    [InlineData("macos")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Off_Linux_fontconfig_is_never_asked_and_the_systems_usual_files_stand_in_for_a_missing_shipped_font(string system)
    {
        string real = FontLocator.FindFontFile();
        string marker = Path.Combine(_folder.FullName, "fc-match-was-asked");
        string fcMatch = FakeFcMatch(real);
        // Running the script now leaves a file behind, which tells later whether it was asked.
        File.AppendAllText(fcMatch, $"touch '{marker}'\n");
        string fonts = Directory.CreateDirectory(Path.Combine(_folder.FullName, "Fonts")).FullName;
        string usual = Path.Combine(fonts, "arialbd.ttf");
        File.Copy(real, usual);
        FontPlatform platform = system == "windows" ? FontPlatform.Windows(fonts) : FontPlatform.MacOS with { BoldFiles = [usual] };
        // An empty content folder has no shipped font, which forces GameFont to turn to the
        // platform's files.
        string noFont = Directory.CreateDirectory(Path.Combine(_folder.FullName, "content")).FullName;

        Assert.Null(FontLocator.FindFontWith('\u4E2D', platform, fcMatch));
        Assert.Equal(usual, FontLocator.GameFont(noFont, platform, fcMatch));
        // With the last candidate gone the search must fail, and the advice has to suit a system
        // without apt-get.
        File.Delete(usual);
        var e = Assert.Throws<FileNotFoundException>(() => FontLocator.GameFont(noFont, platform, fcMatch));
        Assert.Contains("install the game again", e.Message);
        Assert.DoesNotContain("apt-get", e.Message);

        // Has to come before the Linux call below, which creates the marker.
        Assert.False(File.Exists(marker), "fontconfig was asked off Linux");
        // The counter-check: on Linux the same script does run, so the missing marker above was
        // not due to a broken script.
        Assert.NotNull(FontLocator.FindFontWith('\u4E2D', FontPlatform.Linux, fcMatch));
        Assert.True(File.Exists(marker), "the stand-in fc-match is asked on Linux");
    }

    /// <summary>
    /// The kind is told by four bytes: the version 00 01 00 00, OTTO, ttcf or true. The two-byte
    /// case begins like the first but is too short to match.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00 }, true)]
    [InlineData(new byte[] { (byte)'O', (byte)'T', (byte)'T', (byte)'O' }, true)]
    [InlineData(new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f' }, true)]
    [InlineData(new byte[] { (byte)'t', (byte)'r', (byte)'u', (byte)'e' }, true)]
    [InlineData(new byte[] { (byte)'w', (byte)'O', (byte)'F', (byte)'F' }, false)]
    [InlineData(new byte[] { 0x80, 0x01, 0x00, 0x00 }, false)]
    [InlineData(new byte[] { 0x00, 0x01 }, false)]
    public void Font_files_are_told_by_their_first_bytes(byte[] head, bool drawable) =>
        Assert.Equal(drawable, FontLocator.IsTrueTypeOrOpenType(Write("f.bin", head)));

    /// <summary>
    /// Puts the same files in both lists, so the result does not depend on the weight asked for.
    /// </summary>
    private static FontPlatform Linux(params string[] usual) => FontPlatform.Linux with { BoldFiles = usual, RegularFiles = usual };

    private string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(_folder.FullName, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A stand-in for fc-match that lists the given files, best first, whatever it is asked.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private string FakeFcMatch(params string[] files)
    {
        // The name is fixed, so a second call in the same test replaces the first script.
        string path = Path.Combine(_folder.FullName, "fc-match");
        File.WriteAllText(path, "#!/bin/sh\n" + string.Concat(files.Select(f => $"echo '{f}'\n")));
        // Without the execute permission the script could not be started as a command.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}
