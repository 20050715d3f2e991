/*
 * Turns the wave word of a recipe into a SoundWave, or throws an error listing the accepted words.
 */
using Bakeshop.Engine.Audio;

namespace Bakeshop.Engine.Content.Recipes;

/// <summary>A wave shape by its lower-case name, as recipes write it.</summary>
internal readonly record struct WaveData(SoundWave Wave) : IContentValue<WaveData>
{
    /// <summary>
    /// Read casts the index found here to SoundWave, so the order must match that enum's values.
    /// </summary>
    private static readonly string[] Names = ["sine", "triangle", "square", "saw", "noise"];

    public static WaveData Read(ContentNode node, string what)
    {
        string name = YamlValues.Text(node, what);
        int index = Array.IndexOf(Names, name);
        return index >= 0
            ? new WaveData((SoundWave)index)
            : throw node.Error($"{what}: expected one of {string.Join(", ", Names)}, got {node.Describe()}");
    }
}
