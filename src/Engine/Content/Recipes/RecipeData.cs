namespace Bakeshop.Engine.Content.Recipes;

/// <summary>A sound recipe file (content/sounds/NAME.yaml) as written, every key a field.</summary>
internal sealed class RecipeData : ContentEntry
{
    public bool loop;

    /// <summary>Beats a minute; 0 when the file gives none.</summary>
    [ContentRange(30, 300, "beats a minute")]
    public double tempo;

    [ContentRange(1, 16)]
    public int beats_per_bar = 4;

    /// <summary>Bars of a loop; 0 when the file gives none and the voices decide.</summary>
    [ContentRange(1, 64)]
    public int bars;

    [ContentRange(0.01, 1)]
    public double volume = 0.7;

    [ContentRange(0, int.MaxValue)]
    public int seed = 1;

    public List<LayerData> layers = new();
    public List<VoiceData> voices = new();
}
