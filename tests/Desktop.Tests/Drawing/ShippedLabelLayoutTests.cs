/*
 * Runs scenes in a headless game and reports text that overlaps other text or leaves the canvas.
 * Faults goes through the languages and window sizes, starts a new game for each pair and stops it
 * at each of the chosen moments, where Check measures the drawn labels and appends a line per
 * fault. One test expects an empty report for the shipped scenes. The other plants a scene with
 * known faults, which shows that an empty report means something.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Bakeshop.Boot;
using Bakeshop.Desktop.Graphics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Desktop.Tests.Drawing;

/// <summary>
/// Every shipped scene in every shipped language, laid out at three window sizes as the game
/// draws it: no label's lines cover another label's, and no text runs past the canvas. Looked at
/// several times in the first seconds, as a first visit shows the scene.
/// </summary>
public sealed class ShippedLabelLayoutTests
{
    private static readonly (int Width, int Height)[] Sizes = [(800, 450), (1280, 720), (1920, 1080)];
    /// <summary>
    /// Seconds since the scene started. They must ascend, because Faults runs the game for the
    /// difference between one and the next.
    /// </summary>
    private static readonly float[] Moments = [0.5f, 1.5f, 3f, 5f];

    /// <summary>Overlaps and overhangs below this many window pixels at 1280 x 720 are the font's own slack.</summary>
    private const float Slack = 2f;

    /// <summary>
    /// Built on first use and shared by the cases, so the font is looked up and loaded once.
    /// </summary>
    private static readonly Lazy<TextRenderer> Text = new(() => new TextRenderer(FontLocator.GameFont(BakeshopBoot.FindContentRoot())));

    /// <summary>
    /// Gives one test case per scene file, named as HeadlessGame.Start expects it. Ordinal order
    /// keeps the list the same whatever the file system's order or the machine's culture.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(BakeshopBoot.FindContentRoot(), "scenes"), "*.yaml").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_label_covers_another_or_leaves_the_canvas(string scene)
    {
        string faults = Faults(BakeshopBoot.FindContentRoot(), scene);
        Assert.True(faults.Length == 0, $"{scene}:\n{faults}");
    }

    [Fact]
    public void Labels_that_cover_each_other_or_run_off_the_canvas_are_found()
    {
        // The faulty scene goes into a copy of the content under a unique name, so the shipped
        // folder stays untouched and runs do not meet in the same folder.
        string content = Path.Combine(Path.GetTempPath(), $"bakeshop-labels-{Guid.NewGuid():N}");
        ContentCopy.Into(content, BakeshopBoot.FindContentRoot());
        try
        {
            File.WriteAllText(Path.Combine(content, "scenes", "LabelClash.yaml"), """
                objects:
                  - name: Main Camera
                    tag: MainCamera
                    components:
                      - Camera: {}
                  - name: Canvas
                    components:
                      - Canvas: {}
                    children:
                      - name: Title
                        position: [0, 300]
                        components:
                          - UiText: { text: "Let's bake!", fontSize: 48 }
                      - name: Under
                        position: [40, 290]
                        components:
                          - UiText: { text: "Tap to play", fontSize: 48 }
                      - name: Apart
                        position: [0, 0]
                        components:
                          - UiText: { text: "All well", fontSize: 48 }
                      - name: Edge
                        position: [620, -200]
                        components:
                          - UiText: { text: "Too far", fontSize: 48 }
                """);
            string[] faults = Faults(content, "LabelClash").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Check starts each line with two spaces and the language code. Counting one language
            // keeps the expected number independent of how many are shipped.
            string[] english = faults.Where(f => f.StartsWith("  en ", StringComparison.Ordinal)).ToArray();
            // Each of the 3 sizes and 4 moments should yield one overlap, of Title and Under, and
            // one overhang, of Edge: 24 lines.
            Assert.Equal(Sizes.Length * Moments.Length * 2, english.Length);
            Assert.All(english, f => Assert.True(f.Contains("\"Let's bake!\" (", StringComparison.Ordinal) || f.Contains("\"Too far\" leaves", StringComparison.Ordinal), f));
            Assert.DoesNotContain(faults, f => f.Contains("All well", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Returns one line per fault, or an empty string when there is none, so a failing test shows
    /// the whole list at once.
    /// </summary>
    private static string Faults(string content, string scene)
    {
        var faults = new StringBuilder();
        // The number of languages is known only once a game has loaded its texts, so the loop
        // begins with room for one pass and the first game sets the real count.
        int languages = 1;
        for (int language = 0; language < languages; language++)
        {
            foreach ((int width, int height) in Sizes)
            {
                using HeadlessGame game = BakeshopBoot.Headless(content, start: false);
                languages = game.Runtime.Texts.Codes.Count;
                // The game was created without starting, so that language and window size are in
                // place before the scene's first frame.
                game.Runtime.Texts.Choose(language);
                game.Runtime.Viewport.Resize(width, height);
                game.Start(scene);
                float done = 0f;
                foreach (float moment in Moments)
                {
                    // RunFor takes a duration, not a point in time: the steps are 0.5, 1, 1.5 and
                    // 2 seconds.
                    game.RunFor(moment - done);
                    done = moment;
                    // A scene may move on to another by itself. Its successor's labels must not be
                    // reported under this name, so the remaining moments are dropped.
                    if (game.Scene.Name != scene)
                    {
                        break;
                    }

                    Check(game, $"{game.Runtime.Texts.Codes[language]} {width}x{height}", moment, faults);
                }
            }
        }

        return faults.ToString();
    }

    /// <summary>
    /// Measures the text items of the current frame in window pixels, then compares each with the
    /// canvas and with the others.
    /// </summary>
    private static void Check(HeadlessGame game, string where, float moment, StringBuilder faults)
    {
        Viewport viewport = game.Runtime.Viewport;
        Matrix3x2 canvasToWindow = Matrix3x2.CreateScale(viewport.Scale) * Matrix3x2.CreateTranslation(viewport.Offset);
        // The allowance follows the window: 2 pixels at 1280 x 720 become 3 at 1920 x 1080.
        float slack = Slack * viewport.Scale;
        var labels = new List<(string Text, Vector2 Min, Vector2 Max)>();
        foreach (DrawItem item in game.Render().Items)
        {
            // Text for which InkBounds returns false has no box to compare and is left out.
            if (item.Kind == DrawKind.Text && Text.Value.InkBounds(in item, canvasToWindow, out (Vector2 Min, Vector2 Max) b))
            {
                labels.Add((item.Text!, b.Min, b.Max));
            }
        }

        string at = string.Create(CultureInfo.InvariantCulture, $"{where} at {moment}s");
        Vector2 canvasMin = viewport.Offset, canvasMax = viewport.Offset + (new Vector2(1280f, 720f) * viewport.Scale);
        foreach ((string text, Vector2 min, Vector2 max) in labels)
        {
            if (min.X < canvasMin.X - slack || min.Y < canvasMin.Y - slack || max.X > canvasMax.X + slack || max.Y > canvasMax.Y + slack)
            {
                faults.AppendLine(CultureInfo.InvariantCulture, $"  {at}: \"{text}\" leaves the canvas ({Box(min, max)})");
            }
        }

        for (int i = 0; i < labels.Count; i++)
        {
            // Starting after i reports a pair once and never compares a label with itself.
            for (int j = i + 1; j < labels.Count; j++)
            {
                // The smaller far edge minus the larger near edge gives the shared width and
                // height, negative where the boxes are apart. Spans of 100 to 200 and 180 to 260
                // share 20. Boxes overlap only if both axes do, hence the test on X and Y
                // together.
                Vector2 overlap = Vector2.Min(labels[i].Max, labels[j].Max) - Vector2.Max(labels[i].Min, labels[j].Min);
                if (overlap.X > slack && overlap.Y > slack)
                {
                    faults.AppendLine(CultureInfo.InvariantCulture,
                        $"  {at}: \"{labels[i].Text}\" ({Box(labels[i].Min, labels[i].Max)}) covers \"{labels[j].Text}\" ({Box(labels[j].Min, labels[j].Max)})");
                }
            }
        }
    }

    private static string Box(Vector2 min, Vector2 max) =>
        string.Create(CultureInfo.InvariantCulture, $"{min.X:0},{min.Y:0} to {max.X:0},{max.Y:0}");
}
