namespace Bakeshop.Engine.Content;

/// <summary>
/// A value type that reads itself from one node of a content file (a frequency written as
/// Hz or a note name, a cutoff or a sweep of two). The field reader calls <see cref="Read"/>
/// for fields of such a type, so they are checked with the same words as every other field.
/// </summary>
internal interface IContentValue<out TSelf>
{
    static abstract TSelf Read(ContentNode node, string what);
}
