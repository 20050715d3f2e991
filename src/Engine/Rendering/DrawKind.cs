namespace Bakeshop.Engine.Rendering;

public enum DrawKind : byte
{
    Sprite,
    Text,

    /// <summary>A sprite mask: writes its shape to the stencil instead of colour.</summary>
    Mask,
}
