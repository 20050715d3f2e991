using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Tests.Content.SameNameAsMixer;

/// <summary>Also called "Mixer" in scene files, so registering it beside the other must fail.</summary>
public sealed class Mixer : Component
{
}
