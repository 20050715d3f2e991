using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Engine.UI;

/// <summary>A text label on the canvas, centred (or aligned) on its object's position.</summary>
public sealed class UiText : Component
{
    public string text = "";
    public float fontSize = 32f;
    public Color color = new(0.33f, 0.2f, 0.15f);
    public TextAlign align = TextAlign.Center;
    public Color outlineColor = Color.Clear;
    public float outlineWidth;

    /// <summary>Line width in canvas pixels at which the text wraps; 0 keeps one line.</summary>
    public float wrapWidth;
}
