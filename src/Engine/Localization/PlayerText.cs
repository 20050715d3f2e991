namespace Bakeshop.Engine.Localization;

/// <summary>
/// A text the code shows to a player or a parent, by its English wording, which is also its id
/// in the catalogue. Declared once as a static readonly field, so the template writer finds every
/// one by reflection; <see cref="Plural"/> is set for a text that counts (its <c>{0}</c> is the
/// count), <see cref="Context"/> tells apart two texts that read the same in English, and
/// <see cref="Note"/> is the translators' comment.
/// </summary>
public sealed record PlayerText(string Id, string? Plural = null, string? Context = null, string? Note = null);
