namespace Bakeshop.Desktop;

/// <summary>How a run of draw items uses the stencil; a change of it starts a new batch.</summary>
internal enum StencilUse : byte
{
    None,

    /// <summary>Mask shapes: stencil written where the texture is opaque enough, no colour.</summary>
    WriteMask,

    /// <summary>Drawn only where a mask wrote its reference.</summary>
    InsideMask,

    /// <summary>Drawn everywhere a mask did not write.</summary>
    OutsideMask,
}
