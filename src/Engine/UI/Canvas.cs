using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.UI;

/// <summary>
/// Marks its object as the root of screen-space interface: everything under it is laid out in
/// canvas pixels (1280 x 720, origin at the centre, y up) and drawn over the world.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in ascending order; the highest also takes the pointer first.</summary>
    public int sortOrder;
}
