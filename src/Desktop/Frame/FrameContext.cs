using System.Numerics;

namespace Bakeshop.Desktop;

/// <summary>
/// Everything besides the draw items that decides the pixels the cached layer holds: the
/// window's size, the canvas's place in it, the colour under the art, the atlas the art comes
/// from, and how often the labels' text area was started over (<see cref="LabelAtlas.StartedOver"/>).
/// When any of it changes, the layer no longer shows what drawing would.
/// </summary>
internal readonly record struct FrameContext(int Width, int Height, float Scale, Vector2 Offset, Bakeshop.Engine.Rendering.Color Background, object? Atlas, int Labels = 0);
