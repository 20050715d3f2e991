using Bakeshop.Engine.Core;

namespace pantry;

/// <summary>A game-style component outside the engine's namespace: scene files name it "pantry.Drag".</summary>
public sealed class Drag : Component
{
}
