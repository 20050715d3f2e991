using System.Numerics;

namespace Bakeshop.Engine.Rendering;

/// <summary>
/// One thing to draw, in canvas pixels (1280 x 720, y down). For a sprite, <see cref="Transform"/>
/// maps the sprite's own pixels (0..width, 0..height, y down) onto the canvas. For text it maps
/// the label's anchor point (0, 0) and its unit scale.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public Matrix3x2 Transform;
    public Color Color;
    public Color OutlineColor;
    public float OutlineWidth;

    /// <summary>Stencil reference for masked sprites; 0 when not masked.</summary>
    public byte MaskRef;
    public SpriteMaskMode MaskMode;

    /// <summary>For a text item, the width in canvas pixels at which lines wrap; 0 for none.</summary>
    public float WrapWidth;
}
