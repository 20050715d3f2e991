using Bakeshop.Desktop.Graphics;

namespace Bakeshop.Desktop.Tests.Graphics;

public class FontLocatorTests
{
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

        var file = FontLocator.FindFontFile("DejaVu Sans", true, "bakeshop-no-such-fc-match", ["/nonexistent/a.ttf", real]);

        Assert.Equal(real, file);
    }

    [Fact]
    public void With_no_font_anywhere_the_error_names_the_package_to_install()
    {
        var e = Assert.Throws<FileNotFoundException>(
            () => FontLocator.FindFontFile("DejaVu Sans", true, "bakeshop-no-such-fc-match", ["/nonexistent/a.ttf"]));

        Assert.Contains("fonts-dejavu-core", e.Message);
    }
}
