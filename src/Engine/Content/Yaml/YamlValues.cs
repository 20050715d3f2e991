/*
 * Turns content nodes into typed values, or refuses them with an error at the node's own place.
 * The Try methods test one scalar and answer false when it does not fit; the readers that take a
 * node and a "what" throw instead, opening the message with that text. Larger readings rest on
 * smaller ones: a vector goes through the float list, and each float through the double reading.
 * No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Bakeshop.Engine.Content;

/// <summary>
/// Strict readings of scalars and small lists. Numbers and booleans must be written plain: a
/// quoted "1" is text, 1.5 is not an int, and "yes" is not a bool, so a typo never turns
/// silently into a different value.
/// </summary>
internal static partial class YamlValues
{
    public static bool IsNull(ContentNode node) => node is ContentScalar { IsNull: true };

    /// <summary>
    /// The pattern settles the spelling and the parse settles the range: 3000000000 matches but
    /// overflows an int, so the answer is false.
    /// </summary>
    public static bool TryInt(ContentScalar s, out int value)
    {
        value = 0;
        return s.IsPlain && IntPattern().IsMatch(s.Value)
            && int.TryParse(s.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryNumber(ContentScalar s, out double value)
    {
        // Set first because the && chain can stop before TryParse assigns it.
        value = 0;
        // The pattern keeps out words such as NaN that TryParse would accept; IsFinite keeps out
        // 1e999, which parses to infinity.
        return s.IsPlain && NumberPattern().IsMatch(s.Value)
            && double.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && double.IsFinite(value);
    }

    /// <summary>
    /// A false value can mean "false" or "not a bool"; only the return value tells them apart.
    /// </summary>
    public static bool TryBool(ContentScalar s, out bool value)
    {
        value = s.Value is "true" or "True" or "TRUE";
        return s.IsPlain && (value || s.Value is "false" or "False" or "FALSE");
    }

    public static ContentScalar Scalar(ContentNode node, string what) =>
        node as ContentScalar ?? throw node.Error($"{what}: expected a single value, got {node.Describe()}");

    public static ContentMapping Mapping(ContentNode node, string what) =>
        node as ContentMapping ?? throw node.Error($"{what}: expected a mapping (key: value), got {node.Describe()}");

    public static ContentSequence Sequence(ContentNode node, string what) =>
        node as ContentSequence ?? throw node.Error($"{what}: expected a list, got {node.Describe()}");

    public static int Int(ContentNode node, string what) =>
        node is ContentScalar s && TryInt(s, out int v) ? v : throw node.Error($"{what}: expected a whole number (int), got {node.Describe()}{QuotedHint(node)}");

    public static double Number(ContentNode node, string what) =>
        node is ContentScalar s && TryNumber(s, out double v) ? v : throw node.Error($"{what}: expected a number, got {node.Describe()}{QuotedHint(node)}");

    /// <summary>
    /// Reads the same text again as if it were plain, so "5" in quotes earns the hint and "abc"
    /// does not.
    /// </summary>
    private static string QuotedHint(ContentNode node) =>
        node is ContentScalar { IsPlain: false } s && TryNumber(new ContentScalar(s.File, s.Line, s.Column, s.Value, true), out _)
            ? " in quotes, which makes it text: write numbers without quotes"
            : "";

    public static float Float(ContentNode node, string what)
    {
        double v = Number(node, what);
        // A finite double can still overflow a float: 1e39 becomes infinity here and is refused.
        return float.IsFinite((float)v) ? (float)v : throw node.Error($"{what}: {v} is out of range");
    }

    public static bool Bool(ContentNode node, string what) =>
        node is ContentScalar s && TryBool(s, out bool v) ? v : throw node.Error($"{what}: expected true or false, got {node.Describe()}");

    /// <summary>Any text; a plain null is refused so an empty value is written "" on purpose.</summary>
    public static string Text(ContentNode node, string what)
    {
        ContentScalar s = Scalar(node, what);
        return s.IsNull ? throw node.Error($"{what}: expected text, got nothing (write \"\" for empty text)") : s.Value;
    }

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> numbers.</summary>
    public static float[] Floats(ContentNode node, string what, int min, int max)
    {
        string count = min == max ? $"{min}" : $"{min} to {max}";
        if (node is not ContentSequence seq || seq.Items.Count < min || seq.Items.Count > max)
        {
            // For a list of the wrong length the message gives its count; for any other node, its
            // description.
            throw node.Error($"{what}: expected a list of {count} numbers, got {(node is ContentSequence s ? $"{s.Items.Count}" : node.Describe())}");
        }

        var values = new float[seq.Items.Count];
        for (int i = 0; i < values.Length; i++)
        {
            // Passing the item, not the list, puts a bad number's error at that item.
            values[i] = Float(seq.Items[i], what);
        }

        return values;
    }

    /// <summary>
    /// With defaultZ 5, [1, 2] gives (1, 2, 5), while [1, 2, 3] keeps its own 3.
    /// </summary>
    public static Vector3 Vector(ContentNode node, string what, float defaultZ)
    {
        float[] v = Floats(node, what, 2, 3);
        return new Vector3(v[0], v[1], v.Length == 3 ? v[2] : defaultZ);
    }

    /// <summary>An argument for a handler: an int, a float, true/false, or text.</summary>
    public static object? Argument(ContentNode node, string what)
    {
        ContentScalar s = Scalar(node, what);
        if (s.IsNull)
        {
            return null;
        }

        // Int goes before number because 3 fits both: 3 gives an int, 3.0 a float, and 3000000000
        // falls through to a float.
        if (TryInt(s, out int i))
        {
            return i;
        }

        if (TryNumber(s, out _))
        {
            return Float(s, what);
        }

        return TryBool(s, out bool b) ? b : s.Value;
    }

    public static string KindOf(object? argument) => argument switch
    {
        null => "no argument",
        int => "an int",
        float => "a float",
        bool => "a bool",
        _ => "text",
    };

    /// <summary>
    /// Uses the same words as the overload for values, so a message can set the expected kind
    /// beside the given one; other types show their bare name.
    /// </summary>
    public static string KindOf(Type parameter) =>
        parameter == typeof(int) ? "an int"
        : parameter == typeof(float) ? "a float"
        : parameter == typeof(bool) ? "a bool"
        : parameter == typeof(string) ? "text"
        : parameter.Name;

    /// <summary>A number as messages write it: up to four decimals, no exponent for everyday values.</summary>
    public static string Format(double value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^[-+]?[0-9]+$")]
    private static partial Regex IntPattern();

    /// <summary>
    /// Digits are needed on at least one side of the point: "1." and ".5" match, "." alone does
    /// not.
    /// </summary>
    [GeneratedRegex(@"^[-+]?([0-9]+(\.[0-9]*)?|\.[0-9]+)([eE][-+]?[0-9]+)?$")]
    private static partial Regex NumberPattern();
}
