namespace Bakeshop.Engine.Localization;

/// <summary>One entry of a PO file: its English text (with context and plural), its translations by plural form, its flags and comments, and the line it starts on.</summary>
public sealed record PoEntry(
    string? Context,
    string Id,
    string? Plural,
    IReadOnlyList<string> Translations,
    bool Fuzzy,
    bool Format,
    IReadOnlyList<string> Comments,
    IReadOnlyList<string> References,
    int Line);
