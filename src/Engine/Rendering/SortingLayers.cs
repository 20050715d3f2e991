namespace Bakeshop.Engine.Rendering;

/// <summary>The drawing layers, back to front. An unknown layer name draws with "Default".</summary>
public static class SortingLayers
{
    public const string Default = "Default";
    public const string Front = "layer1";

    public static int IndexOf(string? name) => name == Front ? 1 : 0;
}
