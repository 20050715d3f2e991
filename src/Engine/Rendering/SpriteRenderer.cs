using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Rendering;

/// <summary>Draws a sprite at its object's place in the world.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    [Content.SortingLayerName]
    public string sortingLayer = SortingLayers.Default;
    public int order;
    public bool flipX;
    public bool flipY;

    /// <summary>How this sprite takes part in masking (<see cref="SpriteMaskMode"/>).</summary>
    public SpriteMaskMode maskInteraction = SpriteMaskMode.None;

    public int SortingLayerIndex => SortingLayers.IndexOf(sortingLayer);
}
