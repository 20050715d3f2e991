/*
 * Loads scenes and prefabs that hold one mistake and compares the resulting ContentException with
 * the row that describes it. A row goes from Cases to the theory, which writes its snippets into a
 * new ContentFolder and takes the exception from SceneError. The expected position isn't stored in
 * the row: Locate works it out from a marker, so a snippet can be edited without counting columns
 * again. OnA builds the scene text around a component, which keeps most rows down to the part that
 * is wrong.
 */
using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Tests.Content;

/// <summary>
/// Broken scene and prefab snippets. Each must fail to load with the file, the line and column
/// of the marked text (its first occurrence in that file) and words saying what was expected.
/// </summary>
public sealed class SceneErrorTests
{
    /// <summary>
    /// The file name matters to the rows as well: messages about unresolved paths quote it as scene
    /// "Broken".
    /// </summary>
    private const string Scene = "scenes/Broken.yaml";
    private const string Prefab = "prefabs/bit.yaml";
    /// <summary>
    /// Marks a place inside a run of 70 opening brackets. The 12 brackets here must be followed by
    /// a closing one, so the first match starts at bracket 70 - 12 + 1 = 59. Six levels of mappings
    /// and lists already surround the run, which puts that bracket at level 65, the first one past
    /// the limit of 64.
    /// </summary>
    private const string Deep = "[[[[[[[[[[[[]";

    /// <summary>
    /// To add a row, choose a marker whose first occurrence is the place of the error. That is why
    /// some are longer than the value at fault: "A }" skips the A in "name: A", and "x }" skips the
    /// x in "Mixer". The Animator rows about clip events and tracks mark the component in the
    /// scene, while the clip's own file and line appear among the expected words. The file must be
    /// Scene or Prefab, since Locate is given one of those two snippets.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> Cases => new()
    {
        // label, scene, prefab ("" for none), file of the error, marker, expected words ('|' between)
        { "unknown type", OnA("Drag: {}"), "", Scene, "Drag", "unknown component type \"Drag\"|did you mean pantry.Drag" },
        { "unknown field", OnA("Mixer: { colour: 1 }"), "", Scene, "colour", "unknown key \"colour\" in Mixer|count" },
        { "private field not marked", OnA("Mixer: { hidden: 1 }"), "", Scene, "hidden", "unknown key \"hidden\"" },
        { "read-only field", OnA("Mixer: { fixedCount: 2 }"), "", Scene, "fixedCount", "read-only" },
        { "field type not settable", OnA("Mixer: { table: {} }"), "", Scene, "{}", "Mixer.table is of type Dictionary<String, Int32>, which scene data cannot set" },
        { "int refuses a fraction", OnA("Mixer: { count: 1.5 }"), "", Scene, "1.5", "Mixer.count: expected a whole number (int), got \"1.5\"" },
        { "int refuses text", OnA("Mixer: { count: abc }"), "", Scene, "abc", "whole number" },
        { "int refuses quoted digits", OnA("Mixer: { count: \"2\" }"), "", Scene, "\"2\"", "whole number (int), got \"2\" in quotes" },
        { "float refuses text", OnA("Mixer: { speed: fast }"), "", Scene, "fast", "Mixer.speed: expected a number" },
        { "bool refuses yes", OnA("Mixer: { on: yes }"), "", Scene, "yes", "true or false" },
        { "enum member", OnA("Mixer: { align: middle }"), "", Scene, "middle", "expected one of Center, Left, Right" },
        { "colour", OnA("Mixer: { tint: orange }"), "", Scene, "orange", "\"#RRGGBB\"" },
        { "vector length", OnA("Mixer: { offset: [1, 2, 3] }"), "", Scene, "[1, 2, 3]", "list of 2 numbers, got 3" },
        { "text refuses null", OnA("Mixer: { label: ~ }"), "", Scene, "~", "expected text" },
        { "missing sprite", OnA("Mixer: { picture: cake }"), "", Scene, "cake", "no sprite named \"cake\" in sprites/" },
        { "missing sound", OnA("Mixer: { sound: boom }"), "", Scene, "boom", "no sound named \"boom\" in sounds/" },
        { "missing clip", OnA("Mixer: { clip: spin }"), "", Scene, "spin", "no clip named \"spin\" in clips/" },
        { "missing clip in a data entry", OnA("Mixer: { steps: [{ name: a, clip: spin }] }"), "", Scene, "spin", "Mixer.steps[0].clip: no clip named" },
        { "unknown field in a data entry", OnA("Mixer: { steps: [{ nmae: a }] }"), "", Scene, "nmae", "unknown key \"nmae\" in Mixer.steps[0]" },
        { "unresolved path", OnA("Mixer: { bowl: A/Bowl }"), "", Scene, "A/Bowl", "Mixer.bowl: no object at path \"A/Bowl\" in scene \"Broken\"" },
        { "unresolved path in a list", OnA("Mixer: { items: [A, B] }"), "", Scene, "B]", "no object at path \"B\"" },
        { "object lacks the component", OnA("Mixer: { button: A }"), "", Scene, "A }", "'A' has no UiButton component" },
        { "malformed path", OnA("Mixer: { bowl: A//B }"), "", Scene, "A//B", "expected an object path" },
        { "./ path in a scene", OnA("Mixer: { bowl: ./A }"), "", Scene, "./A", "only prefab files use" },
        { "unknown method", OnA("Mixer: { actions: [{ target: A, component: Mixer, method: Stirr }] }"), "", Scene, "Stirr", "Mixer.actions[0]: Mixer has no method named \"Stirr\"" },
        { "wrong arg kind", OnA("Mixer: { actions: [{ target: A, component: Mixer, method: Pour, arg: soft }] }"), "", Scene, "Pour", "Mixer.Pour takes an int, but the binding passes text" },
        { "arg for a method without one", OnA("Oven", "Mixer: { actions: [{ target: A, method: Ding, arg: 1 }] }"), "", Scene, "Ding", "Oven.Ding takes no argument, but the binding passes an int" },
        { "no component has the method", OnA("Mixer: { actions: [{ target: A, method: Whisk }] }"), "", Scene, "Whisk", "no component on 'A' has a method named \"Whisk\" (it has: Mixer)" },
        { "several components have it", OnA("Mixer: { actions: [{ target: A, method: Stir }] }", "Oven"), "", Scene, "Stir", "several components on 'A' have a method named \"Stir\" (Mixer, Oven)" },
        { "binding target on no object", OnA("Mixer: { actions: [{ target: Nope, method: Stir }] }"), "", Scene, "Nope", "no object at path \"Nope\"" },
        { "unknown binding key", OnA("Mixer: { actions: [{ target: A, method: Stir, args: 1 }] }"), "", Scene, "args", "unknown key \"args\"" },
        { "unknown object key", "objects:\n  - name: A\n    colour: red\n", "", Scene, "colour", "unknown key \"colour\" in an object" },
        { "object without a name", "objects:\n  - tag: X\n", "", Scene, "tag", "needs \"name:\"" },
        { "name with a slash", "objects:\n  - name: A/B\n", "", Scene, "A/B", "without '/'" },
        { "rotation of two numbers", "objects:\n  - name: A\n    rotation: [1, 2]\n", "", Scene, "[1, 2]", "list of 3 numbers" },
        { "position of four numbers", "objects:\n  - name: A\n    position: [1, 2, 3, 4]\n", "", Scene, "[1, 2, 3, 4]", "list of 2 to 3 numbers" },
        { "animator event without a method", OnA("Animator: { states: [{ name: idle, clip: bounce }] }"), "", Scene, "Animator", "clip bounce (clips/bounce.yaml:9:5) calls \"Stir\" with no argument|no component on 'A'" },
        { "animator event arg kind", OnA("Mixer", "Animator: { states: [{ name: t, clip: taste }] }"), "", Scene, "Animator", "calls \"Taste\" with an int|Mixer.Taste takes text" },
        { "animator track on no child", OnA("Animator: { states: [{ name: l, clip: lid }] }"), "", Scene, "Animator", "(clips/lid.yaml:|animates \"Lid\", which is no child of 'A'" },
        { "unknown sorting layer", OnA("SpriteRenderer: { sortingLayer: Front }"), "", Scene, "Front", "SpriteRenderer.sortingLayer: no sorting layer named \"Front\" (the layers are: Default, layer1)" },
        { "animator default state", OnA("Animator: { defaultState: run, states: [{ name: idle }] }"), "", Scene, "Animator", "defaultState \"run\" is not one of its states" },
        { "anchor", OnA("Mixer: &m { count: 1 }"), "", Scene, "&m", "anchor &m is not allowed" },
        { "alias", "objects:\n  - name: A\n  - name: *n\n", "", Scene, "*n", "alias *n is not allowed" },
        { "duplicate key", "objects:\n  - name: A\n    name: B\n", "", Scene, "name: B", "duplicate key \"name\"" },
        { "too deep", OnA("Mixer: { items: " + new string('[', 70) + new string(']', 70) + " }"), "", Scene, Deep, "nesting is too deep" },
        { "set on a plain object", "objects:\n  - name: A\n    set: {}\n", "", Scene, "set", "only for prefab instances" },
        { "missing prefab", "objects:\n  - prefab: nope\n", "", Scene, "nope", "no prefab named \"nope\" in prefabs/" },
        { "error inside a prefab", "objects:\n  - prefab: bit\n", "name: Bit\ncomponents:\n  - Mixer: { count: x }\n", Prefab, "x }", "Mixer.count: expected a whole number" },
        { "./ path under an instance", "objects:\n  - prefab: bit\n", "name: Bit\ncomponents:\n  - Mixer: { bowl: ./Lid }\n", Prefab, "./Lid", "no object at path \"./Lid\" under the prefab instance 'Bit'" },
        { "set path missing", "objects:\n  - prefab: bit\n    set:\n      Lid: { Mixer: { count: 1 } }\n", "name: Bit\n", Scene, "Lid", "set: no object at \"Lid\" under the prefab instance 'Bit'" },
        { "set component missing", "objects:\n  - prefab: bit\n    set:\n      \"\": { Mixer: { count: 1 } }\n", "name: Bit\n", Scene, "Mixer", "'Bit' has no Mixer component" },
        { "set unknown field", "objects:\n  - prefab: bit\n    set:\n      \"\": { Mixer: { cnt: 1 } }\n", "name: Bit\ncomponents: [Mixer]\n", Scene, "cnt", "unknown key \"cnt\" in Mixer" },
        { "prefab inside itself", "objects:\n  - prefab: bit\n", "name: Bit\nchildren:\n  - prefab: bit\n", Prefab, "bit", "prefab \"bit\" contains itself (bit -> bit)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Broken_content_names_file_line_column_and_what_was_expected(string label, string scene, string prefab, string file, string marker, string words)
    {
        // Rows name clips such as bounce, taste and lid without writing them, so they rely on what
        // a new ContentFolder contains by default. Creating one per row keeps a broken file from
        // reaching the next row.
        using var content = new ContentFolder();
        content.Write(Scene, scene);
        // An empty string means that the row has no prefab, so no empty bit.yaml is left in the
        // folder to be read as content.
        if (prefab.Length > 0)
        {
            content.Write(Prefab, prefab);
        }

        ContentException e = content.SceneError();

        (int line, int column) = Locate(file == Scene ? scene : prefab, marker);
        // File, line and column are compared as one tuple inside Assert.True, so a failure prints
        // the row's label and the full message instead of a bare mismatch.
        Assert.True((file, line, column) == (e.File, e.Line, e.Column), $"{label}: expected {file}:{line}:{column}, got {e.Message}");
        foreach (string w in words.Split('|'))
        {
            // Every fragment between the bars must occur, in any order, which lets a row check the
            // two ends of a message and skip the middle. A fragment therefore can't contain a bar
            // itself.
            Assert.Contains(w, e.Message);
        }
    }

    private static string OnA(params string[] components) =>
        "objects:\n  - name: A\n    components:\n" + string.Concat(components.Select(c => $"      - {c}\n"));

    private static (int Line, int Column) Locate(string text, string marker)
    {
        int at = text.IndexOf(marker, StringComparison.Ordinal);
        // Without this check a mistyped marker would give index -1 and a meaningless position, and
        // the failure would seem to come from the loader.
        Assert.True(at >= 0, $"marker {marker} is not in the snippet");
        // Searches backwards from the character before the marker. On the first line no newline is
        // found, and -1 + 1 gives a line start of 0. Max keeps the start index valid when the
        // marker opens the text.
        int lineStart = text.LastIndexOf('\n', System.Math.Max(0, at - 1)) + 1;
        return (text[..at].Count(c => c == '\n') + 1, at - lineStart + 1);
    }
}
