using Bakeshop.Engine.Rendering;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Bakeshop.Desktop;

/// <summary>
/// How a frame starts: the colour the target is cleared to, the <see cref="Opaque"/> leading
/// sprites drawn without blending, and the <see cref="Count"/> items that start covers (one
/// more than the opaque ones when a flat veil is folded in). <see cref="Through"/> is how much
/// of the picture shows through a folded veil, or negative when there is none. <see cref="Fills"/>:
/// the first opaque sprite covers the whole canvas, so the clear colour shows nowhere in it.
/// </summary>
internal readonly record struct Leading(int Opaque, int Count, XnaColor Clear, float Through, bool Fills = false)
{
    /// <summary>
    /// Opaque art that starts the list (a full-screen background) is drawn without blending. A
    /// flat veil over the whole canvas right above one opaque picture that fills it (a background
    /// dimmed behind a card) is folded into the picture: the window is cleared to the veil and
    /// the picture added, weakened by the veil's alpha, so each pixel is filled once. Otherwise
    /// the canvas's colour is the clear colour; bars are drawn only where they show.
    /// </summary>
    public static Leading Find(ReadOnlySpan<DrawItem> items, Color background, Matrix3x2 canvasToWindow, XnaRectangle canvas, SpriteAtlas atlas)
    {
        int opaque = 0;
        while (opaque < items.Length && IsOpaque(in items[opaque], atlas))
        {
            opaque++;
        }

        if (opaque == 1 && items.Length > 1
            && Covers(in items[0], canvasToWindow, canvas)
            && IsVeil(in items[1], atlas, out XnaColor veil)
            && Covers(in items[1], canvasToWindow, canvas))
        {
            return new Leading(1, 2, new XnaColor(veil.R, veil.G, veil.B, (byte)255), 1f - (veil.A / 255f));
        }

        return new Leading(opaque, opaque, FrameRenderer.CanvasColour(background), -1f, opaque > 0 && Covers(in items[0], canvasToWindow, canvas));
    }

    /// <summary>Whether a sprite item, unturned, covers the whole canvas rectangle in the window.</summary>
    public static bool Covers(in DrawItem item, Matrix3x2 canvasToWindow, XnaRectangle canvas)
    {
        if (item.Sprite is not { } sprite)
        {
            return false;
        }

        Matrix3x2 m = item.Transform * canvasToWindow;
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f)
        {
            return false;
        }

        NVector2 a = NVector2.Transform(NVector2.Zero, m);
        NVector2 b = NVector2.Transform(new NVector2(sprite.Width, sprite.Height), m);
        return MathF.Min(a.X, b.X) <= canvas.Left + 0.01f && MathF.Max(a.X, b.X) >= canvas.Right - 0.01f
            && MathF.Min(a.Y, b.Y) <= canvas.Top + 0.01f && MathF.Max(a.Y, b.Y) >= canvas.Bottom - 0.01f;
    }

    /// <summary>A plain sprite of one flat colour; <paramref name="veil"/> is that colour with the item's tint, premultiplied.</summary>
    private static bool IsVeil(in DrawItem item, SpriteAtlas atlas, out XnaColor veil)
    {
        veil = default;
        if (item.Kind != DrawKind.Sprite || item.MaskMode != SpriteMaskMode.None || item.Sprite is null
            || !atlas.TryGet(item.Sprite, out AtlasEntry entry) || entry.Uniform is not { } texel)
        {
            return false;
        }

        XnaColor tint = FrameRenderer.Premultiplied(item.Color);
        var flat = new XnaColor { PackedValue = texel };
        veil = new XnaColor(flat.R * tint.R / 255, flat.G * tint.G / 255, flat.B * tint.B / 255, flat.A * tint.A / 255);
        return true;
    }

    private static bool IsOpaque(in DrawItem item, SpriteAtlas atlas) =>
        item.Kind == DrawKind.Sprite && item.MaskMode == SpriteMaskMode.None && item.Sprite is not null && item.Color.A >= 1f
        && atlas.TryGet(item.Sprite, out AtlasEntry entry) && entry.Opaque;
}

