using System.Numerics;

namespace Bakeshop.Engine.Rendering;

/// <summary>
/// One thing to draw, in canvas pixels (1280 x 720, y down). For a sprite or a mask,
/// <see cref="Transform"/> maps the sprite's own pixels (0..width, 0..height, y down) onto the
/// canvas. For text it maps the label's anchor point (0, 0) and its unit scale.
/// <para>
/// Masking, with the stencil buffer (see <see cref="SpriteMask"/>): clear the stencil to 0 when
/// the frame begins. A <see cref="DrawKind.Mask"/> item draws no colour; it writes
/// <see cref="MaskRef"/> into the stencil where its sprite's alpha is above
/// <see cref="SpriteMask.AlphaCutoff"/>. All mask items come first in the list, before any
/// world sprite. A sprite item with <see cref="MaskMode"/>
/// <see cref="SpriteMaskMode.VisibleInsideMask"/> draws only where stencil == <see cref="MaskRef"/>,
/// with <see cref="SpriteMaskMode.VisibleOutsideMask"/> only where stencil != <see cref="MaskRef"/>;
/// with <see cref="SpriteMaskMode.None"/> (every text and interface item) the stencil is not used.
/// </para>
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

    /// <summary>
    /// Stencil value a mask item writes, or a masked sprite item tests against
    /// (<see cref="SpriteMask.StencilRef"/>); 0 for items that take no part in masking.
    /// </summary>
    public byte MaskRef;
    public SpriteMaskMode MaskMode;

    /// <summary>For a text item, the width in canvas pixels at which lines wrap; 0 for none.</summary>
    public float WrapWidth;

    /// <summary>For a text item, the widest its lines may be, in canvas pixels of the label; 0 for no limit.</summary>
    public float BoxWidth;
}
