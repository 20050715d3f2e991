using Bakeshop.Engine.Core;

namespace Bakeshop.Boot;

/// <summary>
/// A game started on its first scene while the others are still being read: <see cref="AllScenes"/>
/// completes once every scene is read and checked, and fails with the first problem found.
/// <see cref="ReadTheRest"/> lets that reading start when it was held back for the first scene's start.
/// </summary>
public sealed record StartedGame(GameRuntime Runtime, Task AllScenes, Action ReadTheRest);
