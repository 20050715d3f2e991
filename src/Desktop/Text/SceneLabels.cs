using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.UI;
using Viewport = Bakeshop.Engine.Rendering.Viewport;

namespace Bakeshop.Desktop;

/// <summary>
/// Readies the text of every label a scene holds, the hidden ones too (a card's, the buttons
/// under it, a step's that comes later): layout and glyphs are made over the scene's first
/// frames, a share a frame, so the tap that shows a label neither waits nor allocates for it.
/// Labels whose text changes as the game goes are readied when they show, as before.
/// </summary>
internal sealed class SceneLabels(TextRenderer text, GlyphWarmer warmer)
{
    private readonly List<SceneObject> _objects = new(512);
    private int _next;

    /// <summary>A new scene is on: its labels are readied from the next <see cref="Step"/> on.</summary>
    public void SceneChanged(GameRuntime runtime)
    {
        _objects.Clear();
        runtime.Scenes.CollectAllObjects(_objects);
        _next = 0;
    }

    /// <summary>Readies labels until <paramref name="seconds"/> of this thread's time are spent (one at least); nothing once all are.</summary>
    public void Step(GameRuntime runtime, Viewport viewport, double seconds)
    {
        if (_next >= _objects.Count)
        {
            return;
        }

        Matrix3x2 canvasToWindow = Matrix3x2.CreateScale(viewport.Scale) * Matrix3x2.CreateTranslation(viewport.Offset);
        double start = ThreadCpuClock.Now();
        var item = default(DrawItem);
        while (_next < _objects.Count)
        {
            if (_objects[_next++].GetComponent<UiText>() is { } label && LabelItem.Draws(label))
            {
                LabelItem.Fill(label, runtime.Texts, ref item);
                text.Warm(warmer, in item, canvasToWindow);
                if (ThreadCpuClock.Now() - start >= seconds)
                {
                    return;
                }
            }
        }

        // Done: the objects are let go, not kept alive by the list until the next scene.
        _objects.Clear();
        _next = 0;
    }
}
