using System.Numerics;

namespace Bakeshop.Engine.Rendering;

/// <summary>
/// The 1280 x 720 reference canvas letterboxed into a window of any size: the largest 16:9
/// rectangle that fits, centred, with bars on the other axis.
/// </summary>
public sealed class Viewport
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    public Viewport(int windowWidth = 1280, int windowHeight = 720) => Resize(windowWidth, windowHeight);

    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }

    /// <summary>Window pixels per canvas pixel.</summary>
    public float Scale { get; private set; }

    /// <summary>Window pixel of the canvas's top-left corner.</summary>
    public Vector2 Offset { get; private set; }

    public void Resize(int windowWidth, int windowHeight)
    {
        WindowWidth = System.Math.Max(1, windowWidth);
        WindowHeight = System.Math.Max(1, windowHeight);
        Scale = MathF.Min(WindowWidth / CanvasWidth, WindowHeight / CanvasHeight);
        Offset = new Vector2((WindowWidth - (CanvasWidth * Scale)) / 2f, (WindowHeight - (CanvasHeight * Scale)) / 2f);
    }

    public Vector2 WindowToCanvas(Vector2 window) => (window - Offset) / Scale;

    public Vector2 CanvasToWindow(Vector2 canvas) => (canvas * Scale) + Offset;
}
