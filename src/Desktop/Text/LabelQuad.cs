using Microsoft.Xna.Framework;

namespace Bakeshop.Desktop;

/// <summary>
/// A label ready to draw from the text area: its texels, the texel that goes on the label's
/// anchor, and the window-space anchor, turn, scale and fade of this frame.
/// </summary>
internal struct LabelQuad
{
    public LabelKey Key;
    public Rectangle Source;
    public Vector2 Origin;
    public Vector2 Anchor;
    public float Rotation;
    public float Scale;
    public float Alpha;

    /// <summary>Set once the label has texels in the text area this frame; unset ones are drawn glyph by glyph.</summary>
    public bool Placed;
}
