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

        Vector2 top = Vector2.Transform(Vector2.Zero, m);
        Vector2 bottom = Vector2.Transform(new Vector2(0, 72), m);
        Assert.Equal(tall, bottom.Y - top.Y, 1e-3f);
        Vector2 fingertip = Vector2.Transform(new Vector2(6, 6), m);
        Vector2 pointerInWindow = viewport.CanvasToWindow(pointer);
        Assert.True(Vector2.Distance(fingertip, pointerInWindow) < 1e-3f, $"fingertip at {fingertip}, pointer at {pointerInWindow}");
    }
}
