namespace Bakeshop.Desktop;

/// <summary>What a label's line layout depends on.</summary>
internal readonly record struct TextKey(string Text, int PixelSize, float FontSize, float WrapWidth);
