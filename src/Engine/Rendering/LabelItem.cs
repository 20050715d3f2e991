using Bakeshop.Engine.Localization;
using Bakeshop.Engine.UI;

namespace Bakeshop.Engine.Rendering;

/// <summary>
/// A canvas label as the frame's draw list carries it. The host also asks it of labels not
/// shown yet (a card's, a button's that comes later), to ready their text ahead.
/// </summary>
public static class LabelItem
{
    /// <summary>Whether the label draws anything while it is shown.</summary>
    public static bool Draws(UiText text) => text.text.Length > 0 && text.color.A > 0f;

    /// <summary>Fills <paramref name="item"/> with the label, in the language spoken now.</summary>
    public static void Fill(UiText text, Texts texts, ref DrawItem item)
    {
        item.Kind = DrawKind.Text;
        item.Text = text.translate ? texts.Translate(text.text) : text.text;
        item.FontSize = text.fontSize;
        item.Align = text.align;
        item.Color = text.color;
        item.OutlineColor = text.outlineColor;
        item.OutlineWidth = text.outlineWidth;
        item.WrapWidth = text.wrapWidth;
        item.BoxWidth = LabelBox.Width(text);
        item.Transform = UiLayout.ObjectToCanvas(text.Transform);
    }
}
