using System.Runtime.CompilerServices;
using Bakeshop.Engine.Core;

namespace Bakeshop.Kit;

/// <summary>
/// The text of a "… is missing" error, formatted only when the value really is missing, so a
/// check that passes (every check in a sound scene) allocates nothing.
/// </summary>
[InterpolatedStringHandler]
public ref struct MissingMessage
{
    private DefaultInterpolatedStringHandler _text;

    public MissingMessage(int literalLength, int formattedCount, object? value, out bool isMissing)
    {
        isMissing = SceneData.IsGone(value);
        _text = isMissing ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    internal string ToStringAndClear() => _text.ToStringAndClear();
}
