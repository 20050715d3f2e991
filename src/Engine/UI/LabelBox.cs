namespace Bakeshop.Engine.UI;

/// <summary>
/// How wide a label may be drawn, in its own canvas pixels: its <see cref="UiText.boxWidth"/>,
/// else its wrap width, else the width of its own button, else of the picture it lies on (its
/// parent's image, less the rounded ends), else the canvas less a margin (in the label's own pixels).
/// </summary>
public static class LabelBox
{
    /// <summary>The part of a picture's width that text may use: buttons and cards have rounded ends.</summary>
    public const float PictureShare = 0.86f;

    /// <summary>The part of the canvas's width a free label may use.</summary>
    public const float CanvasShare = 0.94f;

    public static float Width(UiText label)
    {
        if (label.boxWidth > 0f)
        {
            return label.boxWidth;
        }

        if (label.wrapWidth > 0f)
        {
            return label.wrapWidth;
        }

        if (label.GetComponent<UiButton>() is { width: > 0f } button)
        {
            return button.width;
        }

        Core.Transform t = label.Transform;
        if (t.Parent is { } parent && parent.Object.GetComponent<UiImage>() is { } image && image.Width > 0f)
        {
            float own = MathF.Abs(t.LocalScale.X);
            return own > 1e-3f ? image.Width * PictureShare / own : 0f;
        }

        // In the label's own pixels whatever its scale, so a label that pops in keeps one box.
        return Rendering.Viewport.CanvasWidth * CanvasShare;
    }
}
