/*
 * Checks the arithmetic that places a frame in the window: the canvas rectangle, the bars around
 * it, the cursor, the background colour, and the tests for a covering sprite and for one-coloured
 * or opaque images. The geometry cases start from a Viewport of a given window size and compare
 * window pixels. The cases call static methods and share no state, so they can run in any order.
 */
using System.Numerics;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop.Tests.Drawing;

public class FrameRendererTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1000, 800, 0, 119, 1000, 562)]   // bars above and below
    [InlineData(2000, 720, 360, 0, 1280, 720)]   // bars left and right
    public void The_canvas_fills_the_largest_16_by_9_box_centred_in_whole_pixels(int w, int h, int x, int y, int cw, int ch)
    {
        // 1000 x 800 is limited by its width: 1000 * 9 / 16 is 562.5, expected as 562 whole
        // pixels, and the 238 rows left over split into 119 above and 119 below.
        var r = FrameRenderer.CanvasRectangle(new Viewport(w, h));

        Assert.Equal((x, y, cw, ch), (r.X, r.Y, r.Width, r.Height));
    }

    [Theory]
    [InlineData(1280, 720, 72f)]   // the reference size at scale 1
    [InlineData(2560, 1440, 144f)] // grows with the window
    [InlineData(640, 360, 48f)]    // but never below 48 window pixels
    public void The_game_cursor_grows_with_the_window_and_its_fingertip_stays_on_the_pointer(int w, int h, float tall)
    {
        var cursor = new Sprite(1, "cursor", 72, 72);
        var viewport = new Viewport(w, h);
        var pointer = new Vector2(300, 200);

        Matrix3x2 m = FrameRenderer.CursorTransform(cursor, pointer, viewport);

        // The transform maps sprite pixels to window pixels, so sending the top and bottom of the
        // 72-pixel sprite through it measures the drawn height.
        Vector2 top = Vector2.Transform(Vector2.Zero, m);
        Vector2 bottom = Vector2.Transform(new Vector2(0, 72), m);
        Assert.Equal(tall, bottom.Y - top.Y, 1e-3f);
        // The fingertip is sprite pixel (6, 6), and its offset has to shrink or grow with the
        // cursor. At 640 x 360 the 48-pixel minimum applies, so the tip lies 6 * 48 / 72 = 4
        // window pixels in from the sprite's corner.
        Vector2 fingertip = Vector2.Transform(new Vector2(6, 6), m);
        Vector2 pointerInWindow = viewport.CanvasToWindow(pointer);
        Assert.True(Vector2.Distance(fingertip, pointerInWindow) < 1e-3f, $"fingertip at {fingertip}, pointer at {pointerInWindow}");
    }

    [Theory]
    [InlineData(1280, 720, "")]
    [InlineData(1000, 800, "0,119,1000,562: 0,0,1000,119 0,681,1000,119")]
    [InlineData(2000, 720, "360,0,1280,720: 0,0,360,720 1640,0,360,720")]
    public void Bars_are_drawn_only_where_the_canvas_leaves_the_window_uncovered(int w, int h, string expected)
    {
        var canvas = FrameRenderer.CanvasRectangle(new Viewport(w, h));
        Span<Microsoft.Xna.Framework.Rectangle> bars = stackalloc Microsoft.Xna.Framework.Rectangle[4];

        int n = FrameRenderer.Bars(canvas, w, h, bars);

        string got = n == 0 ? "" : $"{canvas.X},{canvas.Y},{canvas.Width},{canvas.Height}: "
            + string.Join(" ", bars[..n].ToArray().Select(b => $"{b.X},{b.Y},{b.Width},{b.Height}"));
        Assert.Equal(expected, got);
        // Together with the exact text above, the sum rules out gaps: for 1000 x 800, 562,000
        // canvas pixels and two bars of 119,000 make 800,000.
        long covered = (long)canvas.Width * canvas.Height;
        foreach (var b in bars[..n])
        {
            covered += (long)b.Width * b.Height;
        }

        Assert.Equal((long)w * h, covered);
    }

    [Fact]
    public void The_clear_colour_is_the_background_over_the_bars_colour()
    {
        Assert.Equal(new Microsoft.Xna.Framework.Color(0xFB, 0xE3, 0xCF), FrameRenderer.CanvasColour(new Color(0xFB / 255f, 0xE3 / 255f, 0xCF / 255f)));
        Assert.Equal(FrameRenderer.BarColor, FrameRenderer.CanvasColour(Color.Clear));
        var half = FrameRenderer.CanvasColour(new Color(1f, 1f, 1f, 0.5f));
        // Half-transparent white over a red of 0x2A (42) gives about 148; one step either way is
        // allowed for rounding.
        Assert.InRange(half.R, (0x2A + 255) / 2 - 1, (0x2A + 255) / 2 + 1);
    }

    [Theory]
    [InlineData(1280, 720, 0f, 0f, 1f, 0f, true)]      // exactly the canvas
    [InlineData(1000, 800, -10f, -10f, 1.1f, 0f, true)] // larger than the canvas, in a letterboxed window
    [InlineData(1280, 720, 2f, 0f, 1f, 0f, false)]     // two pixels short on the left
    [InlineData(1280, 720, 0f, 0f, 1f, 0.01f, false)]  // turned a little: corners uncovered
    public void A_sprite_covers_the_canvas_only_when_unturned_and_reaching_every_edge(int w, int h, float x, float y, float scale, float turn, bool covers)
    {
        var viewport = new Viewport(w, h);
        // System.Numerics applies the left matrix first, so the canvas is scaled and then moved;
        // the other order would scale the offset too.
        var canvasToWindow = Matrix3x2.CreateScale(viewport.Scale) * Matrix3x2.CreateTranslation(viewport.Offset);
        // A turn of 0.01 radians about the top left corner already lowers the top right one by
        // about 1280 * 0.01 = 12.8 pixels, which uncovers part of the top edge.
        var item = new DrawItem
        {
            Kind = DrawKind.Sprite,
            Sprite = new Sprite(1, "bg", 1280, 720),
            Transform = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateTranslation(x, y),
        };

        Assert.Equal(covers, Leading.Covers(in item, canvasToWindow, FrameRenderer.CanvasRectangle(viewport)));
    }

    [Fact]
    public void Only_a_sprite_whose_texels_are_all_alike_has_a_flat_colour()
    {
        byte[] flat = [10, 20, 30, 128, 10, 20, 30, 128, 10, 20, 30, 128, 10, 20, 30, 128];
        byte[] uneven = [.. flat];
        // The last byte is the alpha of the last texel, so a comparison that stops early or skips
        // alpha would miss the change.
        uneven[^1] = 127;

        // The packed value holds red in the lowest byte and alpha in the highest: 0x80 is 128,
        // 0x1E is 30, 0x14 is 20 and 0x0A is 10.
        Assert.Equal(0x801E140Au, SpriteRasterJob.UniformColour(new Bakeshop.Desktop.Graphics.RasterImage(2, 2, flat)));
        Assert.Null(SpriteRasterJob.UniformColour(new Bakeshop.Desktop.Graphics.RasterImage(2, 2, uneven)));
        Assert.False(SpriteRasterJob.IsOpaque(new Bakeshop.Desktop.Graphics.RasterImage(2, 2, flat)));
    }
}
