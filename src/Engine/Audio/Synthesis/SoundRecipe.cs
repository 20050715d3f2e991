namespace Bakeshop.Engine.Audio;

/// <summary>
/// A sound effect or music loop read from a recipe file, ready for <see cref="SoundSynthesizer.Render"/>.
/// </summary>
public sealed class SoundRecipe
{
    internal SoundRecipe(string fileName, bool loop, double volume, int seed, double lengthSeconds, IReadOnlyList<SoundLayer> layers)
    {
        FileName = fileName;
        Loop = loop;
        Volume = volume;
        Seed = seed;
        LengthSeconds = lengthSeconds;
        Layers = layers;
    }

    public string FileName { get; }

    /// <summary>True for music that repeats: its length is a whole number of bars and its tails wrap to the start.</summary>
    public bool Loop { get; }

    /// <summary>The loudest point of the finished sound, 0–1 of full scale.</summary>
    public double Volume { get; }

    /// <summary>Picks the noise pattern, so the same recipe always sounds the same.</summary>
    public int Seed { get; }

    /// <summary>Seconds of sound: the loop length, or until the last layer has faded out.</summary>
    public double LengthSeconds { get; }

    public IReadOnlyList<SoundLayer> Layers { get; }

    /// <summary>Reads a recipe, or throws <see cref="Content.ContentException"/> naming the line and column at fault.</summary>
    public static SoundRecipe Parse(string yamlText, string fileName) => Content.SoundRecipeReader.Read(yamlText, fileName);
}
