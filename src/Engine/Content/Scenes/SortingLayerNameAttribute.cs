using Bakeshop.Engine.Rendering;

namespace Bakeshop.Engine.Content;

/// <summary>
/// Marks a text field that names a sorting layer. A name that is not one of the layers would be
/// drawn on "Default" without a word, so the loader refuses it where it is written; an empty
/// value is allowed where the field's owner reads it as "its usual layer".
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SortingLayerNameAttribute : Attribute
{
    internal static void Check(ContentNode node, string what)
    {
        if (node is ContentScalar { Value.Length: > 0 } name && !SortingLayers.Names.Contains(name.Value, StringComparer.Ordinal))
        {
            throw name.Error($"{what}: no sorting layer named \"{name.Value}\" (the layers are: {string.Join(", ", SortingLayers.Names)})");
        }
    }
}
