using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.UI;

/// <summary>
/// Marks its object as the root of screen-space interface: everything under it is laid out in
/// canvas pixels (1280 x 720, origin at the centre, y up) and drawn over the world.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>
    /// Root canvases draw in ascending order, and the pointer reaches what is drawn last first. A
    /// canvas inside another draws in its place in the parent's hierarchy; its own order does not count.
    /// </summary>
    public int sortOrder;
}
