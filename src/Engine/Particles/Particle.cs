using System.Numerics;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Engine.Particles;

/// <summary>
/// One live particle. Its place is computed from its birth values and age, so it follows the
/// same path whatever the frame times.
/// </summary>
internal struct Particle
{
    /// <summary>Where it was born: world space, or relative to the emitter's origin in local space.</summary>
    public Vector3 Origin;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public Color Color;
}
