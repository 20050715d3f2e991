using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;

namespace Bakeshop.Engine.Content;

/// <summary>
/// The natural size of an SVG sprite, in CSS pixels. <see cref="Read"/> also checks that the
/// sprite is self-contained: nothing in it may make a renderer open another file, reach the
/// network or run code, so a renderer can be handed the text once this has accepted it.
/// </summary>
public sealed partial record SvgSpriteInfo(float Width, float Height)
{
    // HTML media and frames only belong inside foreignObject, but a lenient renderer might
    // still act on them, so they are refused wherever they appear.
    private static readonly HashSet<string> RefusedElements = new(StringComparer.OrdinalIgnoreCase)
    {
        "script", "handler", "foreignObject", "image", "iframe", "video", "audio", "canvas",
    };

    /// <summary>The largest sprite file read: shipped sprites are a few KiB, a full-screen scene some tens.</summary>
    public const int MaxBytes = 2 * 1024 * 1024;

    /// <summary>
    /// The largest side of a sprite, in screen units: a few screens wide, so any sprite can be
    /// drawn sharp at the window's scale without starving the others of texture space.
    /// </summary>
    public const float MaxSide = 4096f;

    private const string XmlnsNamespace = "http://www.w3.org/2000/xmlns/";

    /// <summary>
    /// Reads the size from the root element: width and height as plain numbers or "px", or
    /// when both are missing (or percentages, or auto) the viewBox's width and height.
    /// </summary>
    /// <exception cref="ContentException">The text is not well-formed, refers to anything
    /// outside itself, or has no positive size.</exception>
    public static SvgSpriteInfo Read(string svgText, string fileName)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        ArgumentNullException.ThrowIfNull(fileName);

        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
        };

        SvgSpriteInfo? size = null;
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), settings);
            var lines = (IXmlLineInfo)reader;
            // A style sheet's text may be split by CDATA sections or comments, and a renderer
            // joins it back, so it is checked whole; each piece remembers where it started.
            var styleDepth = -1;
            var styleText = new StringBuilder();
            var stylePieces = new List<(int Offset, int Line, int Column)>();
            var shapes = new SvgShapeCount();
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        shapes.Element(reader.Depth, reader.GetAttribute("id"), UseTargets(reader), lines.LineNumber, lines.LinePosition);
                        CheckElement(reader, lines, fileName);
                        size ??= ReadRootSize(reader, lines, fileName);
                        if (styleDepth < 0 && !reader.IsEmptyElement
                            && reader.LocalName.Equals("style", StringComparison.OrdinalIgnoreCase))
                        {
                            styleDepth = reader.Depth;
                        }
                        break;
                    case XmlNodeType.EndElement when reader.Depth == styleDepth:
                        CheckStyleSheet(styleText.ToString(), stylePieces, fileName);
                        styleDepth = -1;
                        styleText.Clear();
                        stylePieces.Clear();
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace
                        or XmlNodeType.SignificantWhitespace when styleDepth >= 0:
                        stylePieces.Add((styleText.Length, lines.LineNumber, lines.LinePosition));
                        styleText.Append(reader.Value);
                        break;
                    case XmlNodeType.ProcessingInstruction:
                        // xml-stylesheet and friends point at other files.
                        throw new ContentException(fileName, lines.LineNumber, lines.LinePosition,
                            $"processing instruction <?{reader.Name}?> is not allowed in a sprite");
                }
            }

            shapes.Check(fileName);
        }
        catch (XmlException e)
        {
            throw FromXmlException(e, svgText, fileName);
        }

        // XmlReader itself refuses a document without a root element.
        return size!;
    }

    /// <summary>What a <c>&lt;use&gt;</c> points at: its href attributes (plain and xlink, which renderers prefer differently); empty for other elements.</summary>
    private static List<string> UseTargets(XmlReader reader)
    {
        var targets = new List<string>(2);
        if (reader.LocalName != "use")
        {
            return targets;
        }

        while (reader.MoveToNextAttribute())
        {
            if (reader.LocalName == "href")
            {
                targets.Add(reader.Value.Trim());
            }
        }

        reader.MoveToElement();
        return targets;
    }

    private static void CheckElement(XmlReader reader, IXmlLineInfo lines, string fileName)
    {
        if (RefusedElements.Contains(reader.LocalName))
        {
            throw new ContentException(fileName, lines.LineNumber, lines.LinePosition,
                $"<{reader.Name}> is not allowed in a sprite: sprites must be plain vector shapes");
        }

        while (reader.MoveToNextAttribute())
        {
            if (reader.NamespaceURI == XmlnsNamespace)
            {
                continue;
            }

            var name = reader.LocalName;
            var value = reader.Value;
            if (name.Equals("href", StringComparison.OrdinalIgnoreCase) && !value.StartsWith('#'))
            {
                throw new ContentException(fileName, lines.LineNumber, lines.LinePosition,
                    $"{reader.Name}=\"{Shorten(value)}\" points outside the file; only \"#id\" references are allowed");
            }

            if (reader.NamespaceURI.Length == 0 && name.Length > 2
                && name.StartsWith("on", StringComparison.OrdinalIgnoreCase))
            {
                throw new ContentException(fileName, lines.LineNumber, lines.LinePosition,
                    $"event handler attribute {reader.Name} is not allowed in a sprite");
            }

            // Attribute positions are where the name starts; that is close enough to find it.
            if (FindCssProblem(value, isStyleSheet: false) is { } found)
            {
                throw new ContentException(fileName, lines.LineNumber, lines.LinePosition, found.Problem);
            }
        }

        reader.MoveToElement();
    }

    private static void CheckStyleSheet(string text, List<(int Offset, int Line, int Column)> pieces, string fileName)
    {
        if (FindCssProblem(text, isStyleSheet: true) is not { } found)
        {
            return;
        }

        var piece = pieces.FindLast(p => p.Offset <= found.Offset);
        var (line, column) = Position(text, piece.Offset, found.Offset, piece.Line, piece.Column);
        throw new ContentException(fileName, line, column, found.Problem);
    }

    /// <summary>The first thing in CSS (or a presentation attribute) that could load another resource.</summary>
    private static (int Offset, string Problem)? FindCssProblem(string text, bool isStyleSheet)
    {
        // CSS escapes can spell "url" or "@import" past any text search, and sprites never need them.
        var escape = text.IndexOf('\\');
        if (escape >= 0)
        {
            return (escape, "backslash escapes are not allowed in sprite styles");
        }

        if (isStyleSheet)
        {
            var import = text.IndexOf("@import", StringComparison.OrdinalIgnoreCase);
            if (import >= 0)
            {
                return (import, "@import is not allowed in a sprite: styles must be inside the file");
            }
        }

        // Every function the pattern looks for is called with "(": most values (path data, colours) have none.
        if (!text.Contains('('))
        {
            return null;
        }

        foreach (Match call in ResourceFunction().Matches(text))
        {
            var function = call.Groups[1].Value;
            if (!function.Equals("url", StringComparison.OrdinalIgnoreCase))
            {
                return (call.Index, $"{function}(...) can load other files and is not allowed in a sprite");
            }

            var target = UrlTarget(text, call.Index + call.Length);
            if (target is null || !IsFragmentReference(target))
            {
                return (call.Index, $"url({Shorten(target ?? "...")}) points outside the file; only url(#id) is allowed");
            }
        }

        return null;
    }

    /// <summary>The argument of a url( whose "(" ends just before <paramref name="start"/>, or null when unclosed.</summary>
    private static string? UrlTarget(string text, int start)
    {
        var i = start;
        while (i < text.Length && char.IsWhiteSpace(text[i]))
        {
            i++;
        }

        if (i < text.Length && text[i] is '"' or '\'')
        {
            var quote = text[i];
            var close = text.IndexOf(quote, i + 1);
            return close < 0 ? null : text[(i + 1)..close];
        }

        var end = text.IndexOf(')', i);
        return end < 0 ? null : text[i..end].TrimEnd();
    }

    private static bool IsFragmentReference(string target) =>
        target.Length > 1 && target[0] == '#'
        && !target.AsSpan(1).ContainsAny("#()'\" \t\r\n");

    private static SvgSpriteInfo? ReadRootSize(XmlReader reader, IXmlLineInfo lines, string fileName)
    {
        if (reader.Depth != 0)
        {
            return null;
        }

        var rootLine = lines.LineNumber;
        var rootColumn = lines.LinePosition;
        if (reader.LocalName != "svg")
        {
            throw new ContentException(fileName, rootLine, rootColumn,
                $"the root element must be <svg>, found <{reader.Name}>");
        }

        float? width = null, height = null;
        float[]? viewBox = null;
        while (reader.MoveToNextAttribute())
        {
            if (reader.NamespaceURI.Length != 0)
            {
                continue;
            }

            switch (reader.LocalName)
            {
                case "width":
                    width = ParseLength(reader.Value, "width", fileName, lines);
                    break;
                case "height":
                    height = ParseLength(reader.Value, "height", fileName, lines);
                    break;
                case "viewBox":
                    viewBox = ParseViewBox(reader.Value, fileName, lines);
                    break;
            }
        }

        reader.MoveToElement();

        // With only one side given, renderers disagree on the other (the viewBox's, or one
        // that keeps its proportions), so the sprite's size would depend on who draws it.
        if ((width is null) != (height is null))
        {
            throw new ContentException(fileName, rootLine, rootColumn,
                "the sprite gives only one of width and height: give both, or neither and a viewBox");
        }

        if (width is null || height is null)
        {
            if (viewBox is null)
            {
                throw new ContentException(fileName, rootLine, rootColumn,
                    "the sprite has no size: give <svg> a width and height, or a viewBox");
            }

            (width, height) = (viewBox[2], viewBox[3]);
        }

        if (width > MaxSide || height > MaxSide)
        {
            throw new ContentException(fileName, rootLine, rootColumn,
                $"the sprite is {width} × {height}; a sprite may be at most {MaxSide} on a side (the screen is {Rendering.Viewport.CanvasWidth} × {Rendering.Viewport.CanvasHeight})");
        }

        return new SvgSpriteInfo(width.Value, height.Value);
    }

    /// <summary>A plain or px length; null for a percentage or auto, which say nothing about the sprite's own size.</summary>
    private static float? ParseLength(string text, string attribute, string fileName, IXmlLineInfo lines)
    {
        var value = text.Trim();
        if (value.EndsWith('%') || value == "auto")
        {
            return null;
        }

        if (value.EndsWith("px", StringComparison.Ordinal))
        {
            value = value[..^2].TrimEnd();
        }

        if (!TryParseNumber(value, out var number))
        {
            throw new ContentException(fileName, lines.LineNumber, lines.LinePosition,
                $"{attribute}=\"{Shorten(text)}\" must be a plain number or px");
        }

        if (number <= 0)
        {
            throw new ContentException(fileName, lines.LineNumber, lines.LinePosition,
                $"{attribute}=\"{Shorten(text)}\" must be greater than zero");
        }

        return number;
    }

    private static float[] ParseViewBox(string text, string fileName, IXmlLineInfo lines)
    {
        var parts = text.Split([' ', ',', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        var numbers = new float[4];
        var valid = parts.Length == 4;
        for (var i = 0; valid && i < 4; i++)
        {
            valid = TryParseNumber(parts[i], out numbers[i]);
        }

        if (!valid)
        {
            throw new ContentException(fileName, lines.LineNumber, lines.LinePosition,
                $"viewBox=\"{Shorten(text)}\" must be four numbers: min-x min-y width height");
        }

        if (numbers[2] <= 0 || numbers[3] <= 0)
        {
            throw new ContentException(fileName, lines.LineNumber, lines.LinePosition,
                $"viewBox=\"{Shorten(text)}\" must have a width and height greater than zero");
        }

        return numbers;
    }

    private static bool TryParseNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static ContentException FromXmlException(XmlException e, string svgText, string fileName)
    {
        // The reader reports a refused DTD without a position, so find it in the text.
        if (e.LineNumber == 0)
        {
            var doctype = svgText.IndexOf("<!DOCTYPE", StringComparison.OrdinalIgnoreCase);
            if (doctype >= 0)
            {
                var (line, column) = Position(svgText, 0, doctype, 1, 1);
                return new ContentException(fileName, line, column,
                    "<!DOCTYPE> is not allowed in a sprite: DTDs and entities can pull in other files");
            }
        }

        var problem = LinePositionSuffix().Replace(e.Message, "");
        return new ContentException(fileName, e.LineNumber, e.LinePosition, $"not valid XML: {problem}");
    }

    /// <summary>
    /// The line and column of <paramref name="offset"/> in text whose character at
    /// <paramref name="from"/> is at the given line and column.
    /// </summary>
    private static (int Line, int Column) Position(string text, int from, int offset, int line, int column)
    {
        var breaks = text.AsSpan(from, offset - from).Count('\n');
        return breaks == 0
            ? (line, column + offset - from)
            : (line + breaks, offset - text.LastIndexOf('\n', offset - 1));
    }

    private static string Shorten(string value) => value.Length <= 40 ? value : value[..37] + "...";

    // A function call the way a lenient parser might read it: name, optional spaces, "(".
    [GeneratedRegex(@"(?<![A-Za-z0-9_-])(url|src|image|image-set|-webkit-image-set|cross-fade)\s*\(",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex ResourceFunction();

    [GeneratedRegex(@"\s*Line \d+, position \d+\.\s*$")]
    private static partial Regex LinePositionSuffix();
}
