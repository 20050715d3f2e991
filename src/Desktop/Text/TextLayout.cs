namespace Bakeshop.Desktop;

/// <summary>A label broken into lines, each with its width, at one font pixel size.</summary>
internal sealed class TextLayout
{
    public TextLayout(string[] lines, float[] widths)
    {
        Lines = lines;
        Widths = widths;
    }

    public string[] Lines { get; }
    public float[] Widths { get; }
}
