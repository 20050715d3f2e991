using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop;

/// <summary>
/// What a rasterised label's texels depend on: its text, font pixel size, wrap width and
/// alignment (in font pixels), fill and outline colours (the outline's alpha relative to the
/// fill's) and outline width in quarter font pixels. Position, turn, scale and fade are not in
/// it: they are applied when the label is drawn.
/// </summary>
internal readonly record struct LabelKey(string Text, int PixelSize, float WrapWidth, TextAlign Align, uint Fill, uint Outline, int OutlineQuarters);
