namespace Bakeshop.Desktop;

/// <summary>
/// The batch an item is drawn in. A frame with a mask writes the masks' shape into a depth
/// buffer and tests every other item against it, each at a depth of its kind (see
/// <see cref="FrameRenderer"/>), so unmasked and outside-mask items share one batch; a change of
/// pass starts a new batch.
/// </summary>
internal enum MaskPass : byte
{
    /// <summary>No depth buffer: the frame has no mask that cuts anything.</summary>
    Plain,

    /// <summary>Mask shapes: depth written where the texture is opaque enough, no colour.</summary>
    WriteMask,

    /// <summary>Unmasked items, which pass everywhere, and outside-mask sprites, which fail where a mask wrote.</summary>
    Tested,

    /// <summary>Inside-mask sprites: drawn only where a mask wrote.</summary>
    InsideMask,
}
