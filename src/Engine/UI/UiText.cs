using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Engine.UI;

/// <summary>
/// A text label on the canvas, centred (or aligned) on its object's position. Its text is
/// written in English and shown in the language the game speaks, looked up as each frame is
/// drawn; a text that code has already put into that language is shown as it is.
/// </summary>
public sealed class UiText : Component
{
    public string text = "";

    /// <summary>False for a text shown as written in every language: a name, or what code has translated.</summary>
    public bool translate = true;
    public float fontSize = 32f;
    public Color color = new(0.33f, 0.2f, 0.15f);
    public TextAlign align = TextAlign.Center;
    public Color outlineColor = Color.Clear;
    public float outlineWidth;

    /// <summary>Line width in canvas pixels at which the text wraps; 0 keeps one line.</summary>
    public float wrapWidth;

    /// <summary>
    /// The widest the text may be drawn, in canvas pixels of the label; 0 takes its button's
    /// width (or that of the picture it lies on), else the canvas. A longer text is shrunk a
    /// little, then wrapped.
    /// </summary>
    public float boxWidth;

    /// <summary>Shows a text that is already in the language spoken now.</summary>
    public void ShowText(string shown)
    {
        text = shown;
        translate = false;
    }
}
