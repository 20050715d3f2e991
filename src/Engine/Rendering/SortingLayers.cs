namespace Bakeshop.Engine.Rendering;

/// <summary>The drawing layers, back to front. Scene data names only these (the loader checks); any other name draws with "Default".</summary>
public static class SortingLayers
{
    public const string Default = "Default";
    public const string Front = "layer1";

    /// <summary>Every layer, back to front.</summary>
    public static readonly string[] Names = [Default, Front];

    public static int IndexOf(string? name) => name == Front ? 1 : 0;
}
