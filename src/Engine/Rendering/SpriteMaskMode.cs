namespace Bakeshop.Engine.Rendering;

/// <summary>Whether a sprite is limited by the sprite masks of the scene.</summary>
public enum SpriteMaskMode
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}
