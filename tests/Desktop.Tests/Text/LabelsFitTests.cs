using Bakeshop.Boot;
using Bakeshop.Desktop.Graphics;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Localization;
using Bakeshop.Engine.UI;
using Bakeshop.Shell;

namespace Bakeshop.Desktop.Tests.Text;

public class LabelsFitTests
{
    /// <summary>The smallest a text may be drawn at the design size, in canvas pixels.</summary>
    private const float Readable = 15f;

    [Theory]
    // Fits: as written.
    [InlineData(80f, 0f, 100f, 1f, 0f)]
    // A little too wide: shrunk.
    [InlineData(125f, 0f, 100f, 0.8f, 0f)]
    // Far too wide: two lines, as large as both fit (each line is about half the text).
    [InlineData(200f, 0f, 100f, 0.95f, 105.26f)]
    // A wrapped text too wide for its box is shrunk to it, never below the limit.
    [InlineData(300f, 150f, 150f, 0.968f, 150f)]
    [InlineData(1000f, 150f, 150f, LabelFit.SmallestShrink, 150f)]
    // No box, no change.
    [InlineData(900f, 0f, 0f, 1f, 0f)]
    public void A_text_is_shrunk_within_limits_then_wrapped(float width, float wrap, float box, float scale, float wrapAt)
    {
        // A text of two equal words: wrapped below its full width it takes two lines of half (plus a little).
        (float, int) Widest(float at) => at > 0f && at < width ? (width / 2f + 5f, 2) : (width, 1);
        (float s, float w) = LabelFit.Choose(wrap, box, Widest);
        Assert.Equal(scale, s, 2);
        Assert.Equal(wrapAt, w, 1);
    }

    [Fact]
    public void Every_label_of_every_scene_fits_its_box_readably_in_every_language()
    {
        string root = BakeshopBoot.FindContentRoot();
        (ContentLibrary library, IReadOnlyList<SceneFile> scenes) = BakeshopBoot.LoadContent(root);
        using var renderer = new TextRenderer(Path.Combine(root, FontLocator.ShippedFont));
        var languages = new List<Texts>();
        for (int i = 0; i <= library.Catalogues.Count; i++)
        {
            var t = new Texts(library.Catalogues);
            t.Choose(i);
            languages.Add(t);
        }

        var problems = new List<string>();
        foreach (SceneFile scene in scenes)
        {
            foreach ((UiText label, ContentNode at) in scene.Labels(library))
            {
                foreach (Texts texts in languages)
                {
                    foreach (string text in Shown(label, texts))
                    {
                        float box = LabelBox.Width(label);
                        (float scale, float wrap) = renderer.FitOf(text, label.fontSize, label.wrapWidth, box);
                        (float widest, _) = renderer.Measure(text, label.fontSize * scale, wrap * scale);
                        float canvasScale = SettledScale(label.Transform);
                        string where = $"{at.File}:{at.Line} '{label.Object.Transform.Path}' in {scene.Name}, {texts.Codes[texts.Current]}: \"{text}\"";
                        // Measured at the size drawn, whose glyphs come from a nearby rung of the size ladder.
                        if (widest > (box * 1.03f) + 1f)
                        {
                            problems.Add($"{where} is {widest:0} px wide in a box of {box:0}");
                        }

                        if (label.fontSize * scale * canvasScale < Readable)
                        {
                            problems.Add($"{where} is shrunk to {label.fontSize * scale * canvasScale:0.0} px");
                        }
                    }
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The label's scale on the canvas once its entrance is over: a parent folded small for a pop-in counts at full size.</summary>
    private static float SettledScale(Engine.Core.Transform label)
    {
        float scale = 1f;
        for (Engine.Core.Transform? t = label; t is not null; t = t.Parent)
        {
            float s = MathF.Abs(t.LocalScale.X);
            scale *= s < 0.3f ? 1f : s;
        }

        return scale;
    }

    /// <summary>What a label can show in a language: its translated text, or for the grown-up check the longest question it asks and its wait, which take the question's place.</summary>
    private static IEnumerable<string> Shown(UiText label, Texts texts)
    {
        GrownUpGate? gate = null;
        for (Engine.Core.Transform? t = label.Transform; t is not null && gate is null; t = t.Parent)
        {
            gate = t.Object.GetComponent<GrownUpGate>();
        }

        if (gate?.question == label)
        {
            string longest = Enumerable.Range(3, 7).Select(n => texts.Get(GateTexts.Numbers[n])).MaxBy(w => w.Length)!;
            yield return texts.Get(GateTexts.Question, longest, longest);
            yield return texts.Count(GateTexts.NewQuestionIn, 16);
        }
        else if (label.translate && TemplateText.IsWords(label.text))
        {
            yield return texts.Translate(label.text);
        }
    }
}
