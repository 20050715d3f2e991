namespace Bakeshop.Desktop.Graphics;

/// <summary>
/// Where one image goes in an atlas: its top-left pixel lands at (X, Y) on page
/// <paramref name="Page"/>, with <see cref="AtlasPacker.Border"/> pixels kept free around it.
/// </summary>
public readonly record struct AtlasPlacement(int Page, int X, int Y);
