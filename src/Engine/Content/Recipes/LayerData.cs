namespace Bakeshop.Engine.Content.Recipes;

/// <summary>One tone of a sound effect, in seconds and Hz.</summary>
internal sealed class LayerData : ToneData
{
    [ContentRange(0, 60, "seconds")]
    public double start;

    [ContentRequired]
    [ContentRange(0.001, 60, "seconds")]
    public double length;

    public PitchData? freq;

    /// <summary>The pitch the layer glides to from <see cref="freq"/>.</summary>
    public PitchData? to;
}
