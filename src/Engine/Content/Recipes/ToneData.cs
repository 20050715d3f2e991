namespace Bakeshop.Engine.Content.Recipes;

/// <summary>What a layer and a voice both say about their sound.</summary>
internal abstract class ToneData : ContentEntry
{
    [ContentRequired]
    public WaveData wave;

    public EnvelopeData? envelope;

    [ContentRange(0, 1)]
    public double volume = 1;

    public VibratoData? vibrato;
    public FilterData? lowpass;
    public FilterData? highpass;
}
