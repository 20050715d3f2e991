using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Rendering;

/// <summary>
/// A shape that limits where masked sprites show. Every enabled mask of an active object with
/// a sprite takes part, whatever its layer; the masks of a frame act together as one area.
/// <para>
/// Drawing scheme, told with a stencil buffer (the host may keep the masks' area in any
/// buffer that acts the same): the frame builder puts every mask at the start of the world
/// pass as a <see cref="DrawKind.Mask"/> item, with the
/// transform its sprite would be drawn with and <see cref="DrawItem.MaskRef"/> = <see cref="StencilRef"/>.
/// The host clears the stencil to 0 when a frame begins and draws a mask item with colour
/// writes off, writing its reference to the stencil wherever the sprite's alpha is above
/// <see cref="AlphaCutoff"/>. A sprite item whose <see cref="DrawItem.MaskMode"/> is
/// <see cref="SpriteMaskMode.VisibleInsideMask"/> is drawn only where the stencil equals its
/// <see cref="DrawItem.MaskRef"/>; <see cref="SpriteMaskMode.VisibleOutsideMask"/> only where
/// it differs; <see cref="SpriteMaskMode.None"/> ignores the stencil. So with no mask in the
/// scene an inside-mask sprite shows nowhere and an outside-mask sprite everywhere.
/// </para>
/// </summary>
public sealed class SpriteMask : Component
{
    /// <summary>The stencil value every mask writes and every masked sprite tests against.</summary>
    public const byte StencilRef = 1;

    /// <summary>Texels of the mask sprite with alpha at or below this leave the stencil alone.</summary>
    public const float AlphaCutoff = 0.5f;

    public Sprite? sprite;
}
