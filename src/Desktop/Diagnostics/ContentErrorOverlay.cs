using System.Numerics;
using Bakeshop.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Viewport = Bakeshop.Engine.Rendering.Viewport;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Bakeshop.Desktop;

/// <summary>
/// For authors with <c>--watch</c>: the problems of the content just saved, drawn over the
/// dimmed last good scene until the files are fixed. The text is laid out once per report.
/// </summary>
internal sealed class ContentErrorOverlay : IDisposable
{
    /// <summary>More than this many problems end with a count; <c>--check</c> lists them all.</summary>
    public const int MaxShown = 10;

    private const float FontSize = 20f;
    private const float Margin = 48f;

    /// <summary>Characters a line holds at the font size across the canvas, with room to spare.</summary>
    private const int LineLength = 100;
    private static readonly XnaColor Shade = new XnaColor(0x2A, 0x1E, 0x18) * 0.88f;
    private static readonly Color Title = new(1f, 0.56f, 0.69f);
    private static readonly Color Body = new(1f, 0.96f, 0.88f);

    private readonly TextRenderer _text;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly RasterizerState _unclipped = new() { CullMode = CullMode.None };
    private DrawItem _title;
    private DrawItem _body;
    private IReadOnlyList<string> _shown = [];

    public ContentErrorOverlay(GraphicsDevice device, TextRenderer text)
    {
        _text = text;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
    }

    public bool Visible => _shown.Count > 0;

    /// <summary>The report to show (file:line:column: message lines); an empty one hides the overlay.</summary>
    public void Show(IReadOnlyList<string> problems)
    {
        if (problems.SequenceEqual(_shown))
        {
            return;
        }

        _shown = problems;
        if (problems.Count == 0)
        {
            return;
        }

        string count = problems.Count == 1 ? "1 error" : $"{problems.Count} errors";
        var lines = new List<string>();
        foreach (string problem in problems.Take(MaxShown))
        {
            Wrap(problem, lines);
        }

        if (problems.Count > MaxShown)
        {
            lines.Add($"... and {problems.Count - MaxShown} more (Bakeshop --check lists them all)");
        }

        // Both blocks have the same number of lines and the same anchor, so the title sits
        // right above the problems in its own colour, and the whole report is centred.
        string title = $"The content has {count}. The game keeps the last good version until the file is fixed.";
        _title = Label(title + new string('\n', lines.Count + 1), Title);
        _body = Label("\n\n" + string.Join("\n", lines), Body);
    }

    public void Draw(Viewport viewport)
    {
        if (!Visible)
        {
            return;
        }

        Matrix3x2 canvasToWindow = Matrix3x2.CreateScale(viewport.Scale) * Matrix3x2.CreateTranslation(viewport.Offset);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _unclipped);
        _batch.Draw(_white, FrameRenderer.CanvasRectangle(viewport), Shade);
        _text.Draw(_batch, in _title, canvasToWindow);
        _text.Draw(_batch, in _body, canvasToWindow);
        _batch.End();
    }

    /// <summary>Left-aligned lines in canvas pixels, the block centred on the canvas.</summary>
    private static DrawItem Label(string text, Color color) => new()
    {
        Kind = DrawKind.Text,
        Text = text,
        FontSize = FontSize,
        Align = TextAlign.Left,
        Transform = Matrix3x2.CreateTranslation(Margin, Viewport.CanvasHeight / 2f),
        Color = color,
    };

    /// <summary>Breaks a long message at spaces, so every line fits the canvas and the line count is known here.</summary>
    private static void Wrap(string message, List<string> into)
    {
        string rest = message;
        while (rest.Length > LineLength)
        {
            int cut = rest.LastIndexOf(' ', LineLength);
            if (cut <= 0)
            {
                cut = LineLength;
            }

            into.Add(rest[..cut]);
            rest = "    " + rest[cut..].TrimStart();
        }

        into.Add(rest);
    }

    public void Dispose()
    {
        _unclipped.Dispose();
        _white.Dispose();
        _batch.Dispose();
    }
}
