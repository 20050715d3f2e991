using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Engine.UI;

/// <summary>Geometry of canvas objects: local canvas units (centre origin, y up) to canvas pixels (y down).</summary>
public static class UiLayout
{
    private static readonly Matrix3x2 CentreYUpToCanvas = new(1f, 0f, 0f, -1f, Viewport.CanvasWidth / 2f, Viewport.CanvasHeight / 2f);

    public static Matrix3x2 Flatten(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    public static Matrix3x2 ObjectToCanvas(Transform t) => Flatten(t.WorldMatrix) * CentreYUpToCanvas;

    /// <summary>
    /// Maps a picture's own pixels (0..pictureW, 0..pictureH, y down) to a box of
    /// <paramref name="w"/> x <paramref name="h"/> local units around the pivot (y up).
    /// </summary>
    public static Matrix3x2 PictureToLocal(float pictureW, float pictureH, float w, float h, float pivotX, float pivotY, bool flipX = false, bool flipY = false)
    {
        float sx = pictureW > 0 ? w / pictureW : 0f;
        float sy = pictureH > 0 ? h / pictureH : 0f;
        var m = new Matrix3x2(sx, 0f, 0f, -sy, -pivotX * w, (1f - pivotY) * h);
        if (flipX)
        {
            m *= Matrix3x2.CreateScale(-1f, 1f);
        }

        if (flipY)
        {
            m *= Matrix3x2.CreateScale(1f, -1f);
        }

        return m;
    }

    /// <summary>Whether a canvas point falls in a box of size w x h around the object's pivot.</summary>
    public static bool Contains(Transform t, float w, float h, float pivotX, float pivotY, Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(ObjectToCanvas(t), out Matrix3x2 inverse))
        {
            return false;
        }

        Vector2 local = Vector2.Transform(canvasPoint, inverse);
        float left = -pivotX * w;
        float bottom = -pivotY * h;
        return local.X >= left && local.X <= left + w && local.Y >= bottom && local.Y <= bottom + h;
    }
}
