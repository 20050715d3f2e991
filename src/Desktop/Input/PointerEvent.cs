namespace Bakeshop.Desktop;

/// <summary>One pointer event as the window saw it, in window pixels.</summary>
internal readonly record struct PointerEvent(PointerAction Action, float X, float Y);
