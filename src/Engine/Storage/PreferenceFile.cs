using System.Text.Json;

namespace Bakeshop.Engine.Storage;

/// <summary>
/// One preferences file as read at start: its values when it is a good one, else what was wrong.
/// Only a regular file of at most 1 MiB is read; a UTF-8 byte-order mark, as some editors write,
/// is accepted.
/// </summary>
internal sealed class PreferenceFile
{
    private static readonly string[] NoKeys = [];

    private PreferenceFile(FileReadOutcome outcome, Dictionary<string, int>? values, IReadOnlyList<string> oddKeys, string? problem)
    {
        Outcome = outcome;
        Values = values;
        OddKeys = oddKeys;
        Problem = problem;
    }

    public FileReadOutcome Outcome { get; }

    /// <summary>The whole-number values; null when the file is missing or bad.</summary>
    public Dictionary<string, int>? Values { get; }

    /// <summary>Keys whose value is no 32-bit integer (the others still count).</summary>
    public IReadOnlyList<string> OddKeys { get; }

    /// <summary>What is wrong with it, for a log line; null when it is good or missing.</summary>
    public string? Problem { get; }

    public static PreferenceFile Read(string path)
    {
        FileReadOutcome outcome = RegularFile.TryRead(path, RegularFile.OneMebibyte, out byte[]? bytes, out string? problem);
        if (outcome != FileReadOutcome.Read)
        {
            // "is a folder, not a file" reads better without "it".
            string? said = problem is not null && problem.StartsWith("it is ", StringComparison.Ordinal) && outcome == FileReadOutcome.NotAFile ? problem[6..] : problem;
            return new PreferenceFile(outcome, null, NoKeys, said);
        }

        return Parse(bytes!);
    }

    private static PreferenceFile Parse(ReadOnlyMemory<byte> bytes)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.Span.StartsWith(bom))
        {
            bytes = bytes[bom.Length..];
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return new PreferenceFile(FileReadOutcome.Failed, null, NoKeys, "not a JSON object");
            }

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            var odd = new List<string>();
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                // Only a plain whole number counts: "1", 1.0 and numbers past 32 bits are odd.
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v) && IsPlainInteger(p.Value.GetRawText()))
                {
                    values[p.Name] = v;
                }
                else
                {
                    odd.Add(p.Name);
                }
            }

            return new PreferenceFile(FileReadOutcome.Read, values, odd, null);
        }
        catch (JsonException e)
        {
            return new PreferenceFile(FileReadOutcome.Failed, null, NoKeys, e.Message);
        }
    }

    private static bool IsPlainInteger(string raw) => raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0;
}
