using Bakeshop.Engine.Content;

namespace Bakeshop.IconRender;

/// <summary>An app icon must be square: the themes scale it into square slots.</summary>
internal static class IconSize
{
    public static float SquareSide(string svgText, string fileName)
    {
        var info = SvgSpriteInfo.Read(svgText, fileName);
        if (Math.Abs(info.Width - info.Height) > 0.01f)
        {
            throw new ContentException(fileName, 0, 0, $"an app icon must be square, not {info.Width}x{info.Height}");
        }

        return info.Width;
    }
}
