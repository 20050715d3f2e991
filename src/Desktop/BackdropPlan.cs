namespace Bakeshop.Desktop;

/// <summary>
/// What a frame does with the backdrop: <see cref="Run"/> leading items come from it (0: none,
/// everything is drawn), and whether it must be drawn again first because it holds other items.
/// </summary>
internal readonly record struct BackdropPlan(int Run, bool Rebuild);
