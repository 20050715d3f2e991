namespace Bakeshop.Engine.Content.Recipes;

/// <summary>A music voice: a line of notes played at the recipe's tempo.</summary>
internal sealed class VoiceData : ToneData
{
    public string name = "";

    /// <summary>Beats per note or rest.</summary>
    [ContentRange(1.0 / 16, 16, "beats")]
    public double step = 1;

    /// <summary>How much of its last step a note sounds.</summary>
    [ContentRange(0.05, 1)]
    public double gate = 0.9;

    /// <summary>The pitch an "x" plays.</summary>
    public PitchData? freq;

    [ContentRange(-48, 48, "semitones")]
    public double glide;

    [ContentRequired]
    public NotesData? notes;
}
