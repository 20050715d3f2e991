/*
 * Exercises SvgSpriteInfo.Read, which takes SVG text and a file name and returns the sprite's
 * width and height or throws a ContentException. The tests are stateless: Body, Root and UseBomb
 * build small SVG texts, two data tables feed them to theories, and the results are compared by
 * value. Since the builders fix which line a snippet lands on, the expected line numbers in the
 * Refused table depend on their exact line breaks. Two further tests pin exact columns, which that
 * table leaves open.
 */
using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Tests.Content;

public class SvgSpriteInfoTests
{
    /// <summary>
    /// Passed to Read and expected back in ContentException.File; nothing is opened under this
    /// name, because the text itself is handed over.
    /// </summary>
    private const string File = "sprites/cake.svg";

    // Puts the snippet on line 2 of an otherwise acceptable sprite.
    private static string Body(string snippet) =>
        "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"10\" height=\"10\">\n"
        + snippet + "\n</svg>";

    private static string Root(string attributes) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" {attributes}><rect width=\"1\" height=\"1\"/></svg>";

    /// <summary>
    /// Gathers the look-alikes of refused content that must pass: a quoted url with spaces inside
    /// CDATA, href and xlink:href to ids in the same text, and predefined and numeric character
    /// references.
    /// </summary>
    [Fact]
    public void A_self_contained_sprite_with_internal_references_is_accepted()
    {
        // The raw string drops the indentation of its closing quotes, so the XML declaration
        // starts at the very first character, as XML requires.
        var svg = """
            <?xml version="1.0" encoding="UTF-8"?>
            <!-- made by hand -->
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink"
                 width="64px" height="48" viewBox="0 0 32 24">
              <style><![CDATA[ .icing { fill: url( "#pink" ); } ]]></style>
              <defs>
                <linearGradient id="pink"><stop offset="0" stop-color="#f9c"/></linearGradient>
                <clipPath id="c"><rect width="32" height="24"/></clipPath>
                <path id="crumb" d="M0 0 L4 4 Z"/>
              </defs>
              <g clip-path="url(#c)" transform="translate(1, 2) rotate(5)">
                <rect class="icing" width="32" height="12" style="stroke: url(#pink)"/>
                <use href="#crumb"/>
                <use xlink:href="#crumb" x="3"/>
                <a href="#crumb"><text>Yum &amp; &#x2764;</text></a>
              </g>
            </svg>
            """;

        // The viewBox says 32 by 24, so 64 by 48 proves that width and height win and that the px
        // suffix is dropped.
        Assert.Equal(new SvgSpriteInfo(64, 48), SvgSpriteInfo.Read(svg, File));
    }

    /// <summary>
    /// Each row gives root attributes and the expected size. Blanks around a number are ignored and
    /// exponents are read, so 1e1 is 10. From a viewBox only the third and fourth numbers count:
    /// "-5 -5 40 20" gives 40 by 20. Where both sides are a percentage or auto, the viewBox decides
    /// as if they were absent.
    /// </summary>
    public static TheoryData<string, float, float> Sizes => new()
    {
        { "width=\"32\" height=\"16\"", 32, 16 },
        { "width=\" 32.5px \" height=\"1e1\"", 32.5f, 10 },
        { "viewBox=\"-5 -5 40 20\"", 40, 20 },
        { "viewBox=\"0,0,40,20\" width=\"100%\" height=\"100%\"", 40, 20 },
        { "viewBox=\"0 0 40 20\" width=\"auto\" height=\"auto\"", 40, 20 },
        { "viewBox=\"0 0 40 20\" width=\"8\" height=\"8\"", 8, 8 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Size_comes_from_width_and_height_falling_back_to_the_viewBox(string attributes, float width, float height)
    {
        // SvgSpriteInfo compares by value, so one assertion covers both sides.
        Assert.Equal(new SvgSpriteInfo(width, height), SvgSpriteInfo.Read(Root(attributes), File));
    }

    public static TheoryData<string, string, int, string> Refused => new()
    {
        // A size no window could draw sharp: it would take every other sprite's texture space.
        { "too wide", Root("width=\"100000\" height=\"64\""), 1, "the sprite is 100000 × 64; a sprite may be at most 4096 on a side" },
        { "too tall by viewBox", Root("viewBox=\"0 0 10 5000\""), 1, "at most 4096 on a side" },
        // References to other files, in every place a renderer looks for one.
        { "relative href", Body("<use href=\"parts.svg#cherry\"/>"), 2, "outside the file" },
        { "xlink href", Body("<use xlink:href=\"http://example.com/a.svg#a\"/>"), 2, "outside the file" },
        { "data URI", Body("<use href=\"data:image/svg+xml;base64,PHN2Zy8+\"/>"), 2, "outside the file" },
        { "empty href", Body("<use href=\"\"/>"), 2, "outside the file" },
        { "url attribute", Body("<rect fill=\"url(other.svg#g)\"/>"), 2, "url(other.svg#g)" },
        { "second url in attribute", Body("<rect style=\"fill:url(#a); stroke:URL( 'b.svg#c' )\"/>"), 2, "url(b.svg#c)" },
        { "url via char reference", Body("<rect fill=\"ur&#108;(http://x/g)\"/>"), 2, "outside the file" },
        { "unclosed url", Body("<style>.a { fill: url(http://x/g</style>"), 2, "outside the file" },
        { "url in style sheet", Body("<style>.a { mask: url('data:image/png;base64,AA') }</style>"), 2, "outside the file" },
        { "url split by CDATA", Body("<style>.a { fill: ur<![CDATA[l(http://x/g) }]]></style>"), 2, "outside the file" },
        { "url split by comment", Body("<style>.a { fill: ur<!-- -->l(http://x/g) }</style>"), 2, "outside the file" },
        { "import", Body("<style>@IMPORT \"icing.css\";</style>"), 2, "@import" },
        { "CSS escape", Body("<style>.a { fill: \\75 rl(http://x/g) }</style>"), 2, "backslash" },
        { "image-set", Body("<rect style=\"fill: image-set('a.png' 1x)\"/>"), 2, "image-set" },
        { "xml-stylesheet", "<?xml-stylesheet href=\"icing.css\"?>\n<svg width=\"1\" height=\"1\"/>", 1, "xml-stylesheet" },
        { "DOCTYPE", "<?xml version=\"1.0\"?>\n<!DOCTYPE svg [<!ENTITY e SYSTEM \"file:///etc/passwd\">]>\n<svg>&e;</svg>", 2, "DOCTYPE" },
        { "undeclared entity", Body("<text>&secret;</text>"), 2, "secret" },

        // Content that runs code or embeds something that is not vector shapes.
        { "script", Body("<script>alert(1)</script>"), 2, "<script>" },
        { "foreignObject", Body("<foreignObject><p>hi</p></foreignObject>"), 2, "<foreignObject>" },
        { "internal image", Body("<image href=\"#a\" width=\"1\" height=\"1\"/>"), 2, "<image>" },
        { "event handler", Body("<rect onload=\"fetch('http://x')\"/>"), 2, "onload" },

        // Uses that multiply into more shapes than a renderer can draw in time, or never end.
        { "use bomb", Body(UseBomb(levels: 8, fanOut: 10)), 7, "more than 20000 shapes once every <use> is drawn" },
        { "bomb through xlink", Body(UseBomb(levels: 8, fanOut: 10).Replace(" href=", " xlink:href=", StringComparison.Ordinal)), 7, "more than 20000" },
        { "flat copies", Body(string.Concat(Enumerable.Repeat("<rect width=\"1\" height=\"1\"/>", 20_001))), 1, "more than 20000 elements" },
        { "use of itself", Body("<g id=\"a\"><use href=\"#a\"/></g>"), 2, "leads back to itself" },
        { "uses in a circle", Body("<g id=\"a\"><use href=\"#b\"/></g>\n<g id=\"b\"><use href=\"#a\"/></g>"), 3, "leads back to itself" },

        // Sizes.
        { "no size", Root(""), 1, "no size" },
        { "width only", Root("width=\"10\""), 1, "only one of width and height" },
        { "height only with viewBox", Root("viewBox=\"0 0 40 20\" height=\"10\""), 1, "only one of width and height" },
        { "percentage beside a length", Root("viewBox=\"0 0 40 20\" width=\"100%\" height=\"10\""), 1, "only one of width and height" },
        { "zero width", Root("width=\"0\" height=\"10\""), 1, "greater than zero" },
        { "negative height", Root("width=\"10\" height=\"-1px\""), 1, "greater than zero" },
        { "zero viewBox", Root("viewBox=\"0 0 0 10\""), 1, "greater than zero" },
        { "short viewBox", Root("viewBox=\"0 0 10\""), 1, "four numbers" },
        { "other unit", Root("width=\"10mm\" height=\"10mm\""), 1, "plain number or px" },
        { "overflowing number", Root("width=\"1e39\" height=\"1\""), 1, "plain number or px" },
        { "not svg", "<html width=\"1\" height=\"1\"/>", 1, "root element must be <svg>" },
        { "not well-formed", "<svg width=\"1\" height=\"1\">\n<g></svg>", 2, "not valid XML" },
    };

    /// <summary>
    /// Guards the other side of the shape limit: a3 uses a2 ten times, a2 uses a1 ten times and a1
    /// uses a0 ten times, which draws 10 × 10 × 10 = 1,000 rects, well below 20,000.
    /// </summary>
    [Fact]
    public void Uses_that_stay_within_the_bound_are_accepted()
    {
        // 1 + 9 groups of 1 + 10 uses: a few thousand shapes once drawn.
        Assert.Equal(10f, SvgSpriteInfo.Read(Body(UseBomb(levels: 3, fanOut: 10)), File).Width);
    }

    /// <summary>Group a0 is one rect; each group a(n) uses a(n-1) <paramref name="fanOut"/> times, one group a line from line 2; the last line uses the top group.</summary>
    private static string UseBomb(int levels, int fanOut)
    {
        var text = new System.Text.StringBuilder("<defs><g id=\"a0\"><rect width=\"1\" height=\"1\"/></g>\n");
        for (int n = 1; n <= levels; n++)
        {
            // The blank before href matters: the xlink row turns these uses into xlink:href by
            // replacing " href=" in the finished text.
            text.Append($"<g id=\"a{n}\">").Append(string.Concat(Enumerable.Repeat($"<use href=\"#a{n - 1}\"/>", fanOut))).Append("</g>\n");
        }

        // Closes the defs first, so the top group is drawn by a use outside them.
        return text.Append($"</defs>\n<use href=\"#a{levels}\"/>").ToString();
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refused_content_names_the_file_and_line(string @case, string svg, int line, string problem)
    {
        // Assert.Throws accepts exactly ContentException, so an XML parser exception that escaped
        // from Read would fail the row.
        var e = Assert.Throws<ContentException>(() => SvgSpriteInfo.Read(svg, File));

        // Looks in Problem, not Message, so text that Message may add cannot satisfy the check.
        // Assert.True is used because it can put the row's label in the failure text.
        Assert.True(e.Problem.Contains(problem, StringComparison.Ordinal), $"{@case}: {e.Message}");
        Assert.Equal((File, line), (e.File, e.Line));
        // Only asks that a column is given; exact columns are checked by the two tests below.
        Assert.True(e.Column > 0, $"{@case}: no column in {e.Message}");
    }

    [Fact]
    public void Style_sheet_problems_point_at_the_offending_text_across_pieces()
    {
        var svg = "<svg width=\"1\" height=\"1\"><style>\n"
            + ".a { fill: red }<![CDATA[\n"
            + "  .b { fill: url(#ok) }\n"
            + "    .c { fill: url(x.svg#no) }]]>\n"
            + "</style></svg>";

        var e = Assert.Throws<ContentException>(() => SvgSpriteInfo.Read(svg, File));

        Assert.Equal((4, 16), (e.Line, e.Column));
    }

    [Theory]
    [InlineData("<?xml version=\"1.0\"?>\n  <!DOCTYPE svg>\n<svg/>", 2, 3)]
    [InlineData("<svg width=\"1\"\n     height=\"1\"\n  ><use\n xlink:href=\"a.svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\"/></svg>", 4, 2)]
    public void Positions_are_one_based_line_and_column(string svg, int line, int column)
    {
        var e = Assert.Throws<ContentException>(() => SvgSpriteInfo.Read(svg, File));

        Assert.Equal((line, column), (e.Line, e.Column));
    }
}
