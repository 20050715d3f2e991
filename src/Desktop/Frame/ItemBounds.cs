using System.Numerics;

namespace Bakeshop.Desktop;

/// <summary>
/// The window pixels a draw item may touch, as a box (edges included, a pixel's margin for
/// rounding and filtering). Two items whose boxes do not meet can be drawn in either order with
/// the same pixels, which is what lets still art drawn after moving art be kept in the layer.
/// </summary>
internal readonly record struct ItemBounds(float Left, float Top, float Right, float Bottom)
{
    /// <summary>An item that draws nothing (a sprite the atlas does not have yet): it meets nothing, and is never kept.</summary>
    public static readonly ItemBounds None = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>An item whose pixels are not known ahead (a label drawn glyph by glyph): it may touch any pixel.</summary>
    public static readonly ItemBounds Anywhere = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>Whether the box is a finite one with pixels in it.</summary>
    public bool Known => Left <= Right && float.IsFinite(Left) && float.IsFinite(Right) && float.IsFinite(Top) && float.IsFinite(Bottom);

    public bool Meets(in ItemBounds other) =>
        Left <= other.Right && other.Left <= Right && Top <= other.Bottom && other.Top <= Bottom;

    /// <summary>The box of a <paramref name="width"/> by <paramref name="height"/> quad mapped by <paramref name="m"/>, a pixel wider each way.</summary>
    public static ItemBounds Of(in Matrix3x2 m, float width, float height)
    {
        Vector2 a = Vector2.Transform(Vector2.Zero, m);
        Vector2 b = Vector2.Transform(new Vector2(width, 0f), m);
        Vector2 c = Vector2.Transform(new Vector2(0f, height), m);
        Vector2 d = Vector2.Transform(new Vector2(width, height), m);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new ItemBounds(min.X - 1f, min.Y - 1f, max.X + 1f, max.Y + 1f);
    }
}
