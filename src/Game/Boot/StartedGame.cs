using Bakeshop.Engine.Core;

namespace Bakeshop.Boot;

/// <summary>
/// A game started on its first scene while the others are still being read: <see cref="AllScenes"/>
/// completes once every scene is read and checked, and fails with the first problem found.
/// </summary>
public sealed record StartedGame(GameRuntime Runtime, Task AllScenes);
