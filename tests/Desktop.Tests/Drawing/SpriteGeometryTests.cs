/*
 * Checks how SpriteGeometry splits a 2D matrix into the position, rotation and scale a sprite
 * batch accepts. Maps without shear must survive the split exactly, mirrored ones included.
 * Sheared and collapsed maps can't be drawn exactly, so only chosen properties are held. Snap then
 * decides from that rotation and scale whether a position moves to whole pixels.
 */
using System.Numerics;

namespace Bakeshop.Desktop.Tests.Drawing;

public class SpriteGeometryTests
{
    // Rotation in degrees, scale per axis: what a sprite batch can draw exactly.
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(30, 2, 0.5)]
    [InlineData(-135, 0.25, 3)]
    [InlineData(90, 1, 1)]
    [InlineData(180, 1, 1)]
    [InlineData(0, -1, 1)]   // mirrored left-right
    [InlineData(0, 1, -1)]   // mirrored top-bottom
    [InlineData(45, -2, 1)]  // mirrored and turned
    public void Decomposing_and_drawing_again_gives_the_same_map(float degrees, float sx, float sy)
    {
        Matrix3x2 m = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(12.5f, -7f);

        SpriteGeometry.Decompose(m, out Vector2 position, out float rotation, out Vector2 scale);

        // A sprite batch draws texel p at position + R(rotation) · (scale ∘ p).
        Matrix3x2 drawn = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotation) * Matrix3x2.CreateTranslation(position);
        // Comparing mapped corners rather than the parts matters because a mirror has two valid
        // answers: flipping x equals flipping y and turning by 180°.
        foreach (Vector2 corner in new[] { Vector2.Zero, new Vector2(100, 0), new Vector2(0, 50), new Vector2(100, 50) })
        {
            Vector2 want = Vector2.Transform(corner, m);
            Vector2 got = Vector2.Transform(corner, drawn);
            Assert.True(Vector2.Distance(want, got) < 1e-3f, $"{corner}: wanted {want}, drawn at {got}");
        }
    }

    [Fact]
    public void Shear_is_dropped_but_the_area_and_the_x_axis_are_kept()
    {
        // A child turned 45° under a parent squashed to half height.
        Matrix3x2 m = Matrix3x2.CreateRotation(MathF.PI / 4f) * Matrix3x2.CreateScale(1f, 0.5f);

        SpriteGeometry.Decompose(m, out _, out float rotation, out Vector2 scale);

        // The first matrix row is where the x axis goes, here (0.707, 0.354), so the rotation
        // comes out near 26.6° instead of 45°.
        Assert.Equal(MathF.Atan2(m.M12, m.M11), rotation, 1e-5f);
        // The determinant is the signed area factor, here 0.5.
        Assert.Equal(m.GetDeterminant(), scale.X * scale.Y, 1e-5f);
    }

    [Fact]
    public void A_sprite_squashed_to_nothing_draws_nothing_rather_than_everywhere()
    {
        SpriteGeometry.Decompose(Matrix3x2.CreateScale(0f, 1f), out _, out _, out Vector2 scale);

        Assert.Equal(0f, scale.X * scale.Y);
        // With an x axis of length zero, dividing the area by that length would give 0 / 0, which
        // is NaN.
        Assert.True(float.IsFinite(scale.Y));
    }

    [Theory]
    [InlineData(0f, 1f, 1f, true)]
    [InlineData(0f, -1f, 1f, true)]
    [InlineData(0.2f, 1f, 1f, false)]
    [InlineData(0f, 1.5f, 1.5f, false)]
    public void Only_art_drawn_texel_for_pixel_and_upright_snaps_to_whole_pixels(float rotation, float sx, float sy, bool snaps)
    {
        var at = new Vector2(10.4f, 20.6f);

        Vector2 snapped = SpriteGeometry.Snap(at, rotation, new Vector2(sx, sy));

        Assert.Equal(snaps ? new Vector2(10f, 21f) : at, snapped);
    }
}
