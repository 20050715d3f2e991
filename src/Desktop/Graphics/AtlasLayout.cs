namespace Bakeshop.Desktop.Graphics;

/// <summary>
/// The result of <see cref="AtlasPacker.Pack"/>: one placement per input size, in input
/// order, and the pixel size of each page.
/// </summary>
public sealed record AtlasLayout(
    IReadOnlyList<AtlasPlacement> Placements,
    IReadOnlyList<(int Width, int Height)> Pages);
