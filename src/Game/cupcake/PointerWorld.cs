using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Kit;

/// <summary>Where the pointer is in the world, through the main camera, at depth 0.</summary>
public static class PointerWorld
{
    public static Vector3 Of(GameRuntime runtime)
    {
        Camera camera = SceneData.Need(runtime.MainCamera, "the main camera");
        Vector2 pointer = runtime.Input.Position;
        return camera.ScreenToWorld(new Vector3(pointer.X, pointer.Y, 0f));
    }
}
