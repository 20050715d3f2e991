/*
 * Remembers at the press how far the object lies from the pointer, then adds that offset back on
 * each drag, so the object does not snap its middle to the pointer.
 */
using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Bench;

/// <summary>Carries its object under the pointer while pressed, as the game's drag does.</summary>
public sealed class FollowPointer : Component
{
    private Vector3 _offset;

    protected override void OnPointerDown() => _offset = Transform.Position - PointerWorld();

    protected override void OnPointerDrag()
    {
        Vector3 p = PointerWorld() + _offset;
        // With an offset of (-0.2, 0.1), a pointer at (3, 1) puts the object at (2.8, 1.9), depth
        // 0.
        Transform.Position = new Vector3(p.X, p.Y + 0.8f, 0f);
    }

    private Vector3 PointerWorld()
    {
        Camera camera = Runtime.MainCamera ?? throw new InvalidOperationException("No main camera.");
        Vector2 window = Runtime.Input.Position;
        return camera.ScreenToWorld(new Vector3(window, 0f));
    }
}
