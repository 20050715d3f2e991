using System.Numerics;
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Rendering;

/// <summary>
/// The orthographic main camera: <see cref="size"/> is half the visible height in world units
/// (5 shows 10 units), centred on the object's position. The camera can be animated.
/// </summary>
public sealed class Camera : Component
{
    public float size = 5f;
    public Color background = new(1f, 0.96f, 0.88f);

    /// <summary>World point under a point of the window, in window pixels (y down); z as given.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        Viewport v = Runtime.Viewport;
        Vector2 canvas = v.WindowToCanvas(new Vector2(screen.X, screen.Y));
        Vector2 world = CanvasToWorld(canvas);
        return new Vector3(world, screen.Z);
    }

    /// <summary>Window pixels of a world point.</summary>
    public Vector2 WorldToScreen(Vector3 world) => Runtime.Viewport.CanvasToWindow(WorldToCanvas(world));

    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        float unitsPerPixel = (2f * size) / Viewport.CanvasHeight;
        Vector3 p = Transform.Position;
        return new Vector2(
            p.X + ((canvas.X - (Viewport.CanvasWidth / 2f)) * unitsPerPixel),
            p.Y - ((canvas.Y - (Viewport.CanvasHeight / 2f)) * unitsPerPixel));
    }

    public Vector2 WorldToCanvas(Vector3 world)
    {
        float pixelsPerUnit = Viewport.CanvasHeight / (2f * size);
        Vector3 p = Transform.Position;
        return new Vector2(
            (Viewport.CanvasWidth / 2f) + ((world.X - p.X) * pixelsPerUnit),
            (Viewport.CanvasHeight / 2f) - ((world.Y - p.Y) * pixelsPerUnit));
    }

    /// <summary>World-to-canvas transform (canvas pixels, y down) for the current camera place and size.</summary>
    public Matrix3x2 WorldToCanvasMatrix
    {
        get
        {
            float k = Viewport.CanvasHeight / (2f * size);
            Vector3 p = Transform.Position;
            return new Matrix3x2(k, 0f, 0f, -k, (Viewport.CanvasWidth / 2f) - (p.X * k), (Viewport.CanvasHeight / 2f) + (p.Y * k));
        }
    }
}
