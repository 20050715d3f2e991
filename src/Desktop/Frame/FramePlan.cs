namespace Bakeshop.Desktop;

/// <summary>
/// How one frame is drawn. Every frame takes the same path: the first <see cref="Layer"/>
/// items, and the still ones after them that the planner lists in its
/// <see cref="FramePlanner.Members"/>, come from the cached layer (0: none, the frame starts
/// with its leading art), drawn into it anew first when <see cref="RedrawLayer"/>; the other
/// items after it are drawn over it in their order, and the cursor last.
/// <para>
/// A frame with a mask that cuts something (<see cref="Masked"/>) writes the masks' shape into
/// a depth buffer. The layer never splits the masks from the sprites they cut: it holds all of
/// them (<see cref="LayerMasked"/>, drawn with the layer's own depth buffer) or no sprite they
/// cut, and then every mask is drawn over it, first, and the items after it tested against
/// them in the frame's own target (<see cref="MovingMasked"/>).
/// </para>
/// </summary>
internal readonly record struct FramePlan(int Layer, bool RedrawLayer, bool Masked, bool MovingMasked)
{
    /// <summary>Every item drawn straight into the frame, no layer.</summary>
    public static FramePlan Direct(bool masked) => new(0, false, masked, masked);

    /// <summary>Whether the layer holds the masks and what they cut.</summary>
    public bool LayerMasked => Masked && !MovingMasked;
}
