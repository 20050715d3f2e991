namespace Bakeshop.Engine.Audio;

/// <summary>
/// One line of a voice's notes and where it is written. When <see cref="ColumnsExact"/>, the
/// text's characters sit one for one from <see cref="Column"/> on, so a note can be pointed at.
/// </summary>
internal readonly record struct NotesText(string Text, string File, int Line, int Column, bool ColumnsExact);
