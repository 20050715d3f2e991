using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Engine.UI;

/// <summary>A picture on the canvas. A width or height of 0 takes the sprite's own size.</summary>
public sealed class UiImage : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public float width;
    public float height;

    /// <summary>Whether the image catches the pointer, so nothing behind it is pressed.</summary>
    public bool raycastTarget = true;

    public float Width => width > 0 ? width : sprite?.Width ?? 0f;
    public float Height => height > 0 ? height : sprite?.Height ?? 0f;
}
