namespace Bakeshop.Engine.Rendering;

/// <summary>
/// A picture the game can draw: a handle into the host's texture cache with its size in
/// reference pixels (72 to a world unit) and its pivot (0..1 from the left and from the bottom).
/// </summary>
public sealed class Sprite
{
    public const float PixelsPerUnit = 72f;

    public Sprite(int id, string name, float width, float height, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        Id = id;
        Name = name;
        Width = width;
        Height = height;
        PivotX = pivotX;
        PivotY = pivotY;
    }

    public int Id { get; }
    public string Name { get; }
    public float Width { get; }
    public float Height { get; }
    public float PivotX { get; }
    public float PivotY { get; }

    /// <summary>The file the sprite comes from; empty for one made in code.</summary>
    public string SourceFile { get; init; } = "";

    public float WorldWidth => Width / PixelsPerUnit;
    public float WorldHeight => Height / PixelsPerUnit;

    public override string ToString() => Name;
}
