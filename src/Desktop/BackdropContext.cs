using System.Numerics;

namespace Bakeshop.Desktop;

/// <summary>
/// Everything besides the draw items that decides the pixels a backdrop holds: the window's
/// size, the canvas's place in it, the colour under the art, and the atlas the art comes from.
/// When any of it changes, a kept backdrop no longer shows what drawing would.
/// </summary>
internal readonly record struct BackdropContext(int Width, int Height, float Scale, Vector2 Offset, Bakeshop.Engine.Rendering.Color Background, object? Atlas);
