/*
 * Checks when SvgCheckRecord may answer from its saved file and when it must examine the SVG text
 * again. The tests first save a record and alter the size in it, so the size that Read returns
 * reveals its source: 20 × 30 comes from the record, 144 × 72 from a new check. They then reopen
 * the file intact, damaged or after other texts were read.
 */
using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Tests.Content;

public sealed class SvgCheckRecordTests : IDisposable
{
    private const string Refused = """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><image href="http://example.com/x.png"/></svg>""";

    private readonly ContentFolder _content = new();

    private string RecordFile => Path.Combine(_content.Root, "sprite-checks");

    public void Dispose() => _content.Dispose();

    /// <summary>A record of the kit's sprite saved by this build, its size then changed to 20 × 30 by hand: a record used says so.</summary>
    private void SaveLogoAsTwentyByThirty()
    {
        SvgCheckRecord record = SvgCheckRecord.Open(RecordFile);
        Assert.Equal(new SvgSpriteInfo(144, 72), record.Read(ContentFolder.Logo, "sprites/logo.svg"));
        Assert.True(record.Save());
        // An entry ends with width and height, so this edit changes the answer and leaves the rest
        // of the line matching the logo.
        File.WriteAllText(RecordFile, File.ReadAllText(RecordFile).Replace(" 144 72\n", " 20 30\n"));
    }

    [Fact]
    public void A_text_accepted_before_is_taken_from_the_record_by_the_loader_and_on_its_own()
    {
        SaveLogoAsTwentyByThirty();

        Assert.Equal(new SvgSpriteInfo(20, 30), SvgCheckRecord.Open(RecordFile).Read(ContentFolder.Logo, "sprites/logo.svg"));
        ContentLibrary library = ContentLoader.LoadLibrary(_content.Root, checks: SvgCheckRecord.Open(RecordFile));
        Assert.Equal((20f, 30f), (library.Sprites["logo"].Width, library.Sprites["logo"].Height));
    }

    [Theory]
    [InlineData("another build")]
    [InlineData("a damaged line")]
    [InlineData("not a file")]
    public void A_record_that_is_not_this_builds_or_is_damaged_is_not_trusted(string what)
    {
        SaveLogoAsTwentyByThirty();
        string text = File.ReadAllText(RecordFile);
        switch (what)
        {
            case "another build":
                // Replaces the last 32 characters of the first line at equal length; the altered
                // logo entry stays in the file but must be ignored.
                File.WriteAllText(RecordFile, text[..text.IndexOf('\n')][..^32] + new string('0', 32) + text[text.IndexOf('\n')..]);
                break;
            case "a damaged line":
                // The logo entry above is still intact, so one bad line must discard the whole
                // record.
                File.WriteAllText(RecordFile, text + "0123 1 x\n");
                break;
            default:
                File.Delete(RecordFile);
                // With a directory at this path the record can't be read as a file, yet Open must
                // still return a usable record.
                Directory.CreateDirectory(RecordFile);
                break;
        }

        SvgCheckRecord record = SvgCheckRecord.Open(RecordFile);

        Assert.Equal(new SvgSpriteInfo(144, 72), record.Read(ContentFolder.Logo, "sprites/logo.svg"));
        Assert.Throws<ContentException>(() => record.Read(Refused, "sprites/bad.svg"));
    }

    [Fact]
    public void A_changed_text_is_checked_again_and_the_record_keeps_only_the_texts_read()
    {
        SaveLogoAsTwentyByThirty();
        SvgCheckRecord record = SvgCheckRecord.Open(RecordFile);

        // The path is the one recorded for the logo, so an entry must be matched by text and not
        // by name.
        Assert.Throws<ContentException>(() => record.Read(Refused, "sprites/logo.svg"));
        string changed = ContentFolder.Logo.Replace("#fc9", "#f9c");
        Assert.Equal(new SvgSpriteInfo(144, 72), record.Read(changed, "sprites/logo.svg"));
        Assert.True(record.Save());

        // The first line and one entry, for the changed text: the refused text and the logo that
        // wasn't read are left out.
        Assert.Equal(2, File.ReadAllLines(RecordFile).Length);
        Assert.Equal(new SvgSpriteInfo(144, 72), SvgCheckRecord.Open(RecordFile).Read(ContentFolder.Logo, "sprites/logo.svg"));
    }
}
