namespace Bakeshop.Engine.Core;

/// <summary>
/// Marks a static field whose value the game's scenes share across scenes (a count, the current
/// instance, a choice made on one screen and read on the next). Tests start each game from the
/// values a fresh run has, found by this mark: an array is made again at its length, a
/// collection emptied, anything else set to <see cref="Fresh"/> (or its type's default).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ClassWideAttribute(object? fresh = null) : Attribute
{
    /// <summary>The value a fresh run starts with; null for the type's default.</summary>
    public object? Fresh { get; } = fresh;
}
