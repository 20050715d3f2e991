using Bakeshop.Engine.Core;

/// <summary>A game-style component in the global namespace: scene files name it "Sieve".</summary>
public sealed class Sieve : Component
{
}
