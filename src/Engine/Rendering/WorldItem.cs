using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Rendering;

/// <summary>
/// One world entry of the <see cref="DrawOrder"/>: a sprite renderer, one particle of an emitter
/// (<see cref="Particle"/> is -1 otherwise) or a collider, with its sort key.
/// </summary>
internal readonly record struct WorldItem(Component Source, int Particle, int Layer, int Order, float Z, int Sequence);
