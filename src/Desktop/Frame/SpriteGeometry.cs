using System.Numerics;

namespace Bakeshop.Desktop;

/// <summary>
/// Turns an affine map of a sprite's texels into what a sprite batch draws: position, rotation
/// and a scale per axis (negative for a mirror). Shear, which only a rotated child of an unevenly
/// scaled parent has, cannot be drawn that way; the area is kept and the shear dropped.
/// </summary>
internal static class SpriteGeometry
{
    public static void Decompose(in Matrix3x2 m, out Vector2 position, out float rotation, out Vector2 scale)
    {
        position = new Vector2(m.M31, m.M32);
        float sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        if (sx <= 0f)
        {
            // The x axis collapsed: take the angle from the y axis instead.
            float sy0 = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
            rotation = MathF.Atan2(-m.M21, m.M22);
            scale = new Vector2(0f, sy0);
            return;
        }

        rotation = MathF.Atan2(m.M12, m.M11);
        float determinant = (m.M11 * m.M22) - (m.M12 * m.M21);
        scale = new Vector2(sx, determinant / sx);
    }

    /// <summary>
    /// Rounds the position to whole pixels when the sprite is drawn texel for pixel and upright,
    /// so unscaled art stays sharp instead of being filtered across two pixels.
    /// </summary>
    public static Vector2 Snap(Vector2 position, float rotation, Vector2 scale)
    {
        const float Tolerance = 1e-3f;
        bool upright = MathF.Abs(rotation) < Tolerance;
        bool oneToOne = MathF.Abs(MathF.Abs(scale.X) - 1f) < Tolerance && MathF.Abs(MathF.Abs(scale.Y) - 1f) < Tolerance;
        return upright && oneToOne ? new Vector2(MathF.Round(position.X), MathF.Round(position.Y)) : position;
    }
}
