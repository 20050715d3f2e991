using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Engine.Particles;

/// <summary>
/// Throws out sprites that fly, fall, shrink and fade, on game time. While playing it emits
/// <see cref="rate"/> particles a second for <see cref="duration"/> seconds (for ever with
/// <see cref="loop"/>), after a <see cref="burst"/> at the start of each pass. Stopping ends
/// the emission; live particles finish their lives. Switching the emitter or its object off
/// stops it and clears its particles.
/// <para>
/// Particles are born at the object's position (within <see cref="radius"/>), move in a
/// direction within <see cref="spread"/> degrees around <see cref="direction"/> (world degrees,
/// anticlockwise from +x; the object's rotation does not turn it) and are pulled down by
/// <see cref="gravity"/>. They are drawn <see cref="startSize"/> to <see cref="endSize"/> world
/// units wide (height in the sprite's proportions), unrotated, sorted with the world sprites by
/// the emitter's layer, order and the depth they were born at. Random choices come from the
/// game's <see cref="GameRuntime.Random"/>, so a seeded game repeats exactly. At most
/// <see cref="maxParticles"/> live at once, in a fixed array: a steady frame allocates nothing.
/// </para>
/// </summary>
public sealed class ParticleEmitter : Component
{
    public Sprite? sprite;

    /// <summary>Colour of a particle at birth; a change reaches the particles born after it.</summary>
    public Color startColor = Color.White;

    /// <summary>With <see cref="useEndColor"/>, the colour a particle turns to by the end of its life.</summary>
    public Color endColor = Color.White;
    public bool useEndColor;

    /// <summary>Alpha falls from the particle's colour to 0 over its life.</summary>
    public bool fadeOut = true;

    /// <summary>Width in world units at birth and at death.</summary>
    public float startSize = 0.3f;
    public float endSize = 0.3f;

    /// <summary>Seconds a particle lives, picked evenly in this range.</summary>
    public float lifetimeMin = 1f;
    public float lifetimeMax = 1f;

    /// <summary>World units per second at birth, picked evenly in this range.</summary>
    public float speedMin = 1f;
    public float speedMax = 1f;

    /// <summary>Mean direction of flight, degrees anticlockwise from +x (90 is up).</summary>
    public float direction = 90f;

    /// <summary>Full width in degrees of the cone of directions; 360 throws all around.</summary>
    public float spread = 360f;

    /// <summary>Downward pull in world units per second squared.</summary>
    public float gravity;

    /// <summary>Particles are born within this distance of the object's position.</summary>
    public float radius;

    /// <summary>Particles per second while playing.</summary>
    public float rate = 10f;

    /// <summary>Particles emitted at once when play starts, and at the start of every pass of a loop.</summary>
    public int burst;

    /// <summary>
    /// Seconds of emission after play starts. Without <see cref="loop"/> the emitter then stops
    /// by itself (0 or less: the burst alone); with it, a new pass begins (0 or less: one endless pass).
    /// </summary>
    public float duration = 1f;
    public bool loop;

    public int maxParticles = 100;
    [Content.SortingLayerName]
    public string sortingLayer = SortingLayers.Default;
    public int order;

    /// <summary>Starts playing each time the emitter is switched on.</summary>
    public bool playOnAwake;

    /// <summary>Live particles move with the object (its position only) instead of staying where they were born.</summary>
    public bool localSpace;

    private Particle[] _particles = [];
    private int _alive;
    private bool _playing;
    private double _playTime;
    private double _owed;

    /// <summary>Whether it is emitting; particles may still be alive after this turns false.</summary>
    public bool IsPlaying => _playing;

    public int AliveCount => _alive;

    public int SortingLayerIndex => SortingLayers.IndexOf(sortingLayer);

    /// <summary>Sets the colour of particles born from now on.</summary>
    public void SetStartColor(Color color) => startColor = color;

    /// <summary>Starts (or restarts) the emission from its beginning, with the burst. Does nothing while switched off.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Size();
        _playing = true;
        _playTime = 0;
        _owed = 0;
        Emit(burst);
        if (!loop && !(duration > 0f))
        {
            _playing = false;
        }
    }

    private void Size()
    {
        int capacity = System.Math.Max(0, maxParticles);
        if (_particles.Length != capacity)
        {
            // Sized as the scene starts and on play, never per frame; live particles beyond a smaller size are dropped.
            Array.Resize(ref _particles, capacity);
            _alive = System.Math.Min(_alive, capacity);
        }
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _alive = 0;

    internal override void PrepareForScene() => Size();

    protected internal override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        Clear();
    }

    protected internal override void LateUpdate()
    {
        float dt = Runtime.Clock.DeltaTime;
        int write = 0;
        for (int i = 0; i < _alive; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age < p.Lifetime)
            {
                _particles[write++] = p;
            }
        }

        _alive = write;
        if (_playing)
        {
            EmitOver(dt);
        }
    }

    private void EmitOver(float dt)
    {
        double before = _playTime;
        _playTime += dt;
        double emitting = dt;
        if (duration > 0f)
        {
            if (loop)
            {
                long passes = (long)System.Math.Floor(_playTime / duration) - (long)System.Math.Floor(before / duration);
                for (long k = 0; k < passes && _alive < _particles.Length; k++)
                {
                    Emit(burst);
                }
            }
            else if (_playTime >= duration)
            {
                emitting = System.Math.Max(0, duration - before);
                _playing = false;
            }
        }

        _owed += System.Math.Max(0f, rate) * emitting;
        int n = (int)_owed;
        _owed -= n;
        Emit(n);
    }

    private void Emit(int count)
    {
        Random random = Runtime.Random;
        Vector3 at = localSpace ? Vector3.Zero : Transform.Position;
        float life = System.Math.Min(lifetimeMin, lifetimeMax);
        float lifeRange = MathF.Abs(lifetimeMax - lifetimeMin);
        float speed = System.Math.Min(speedMin, speedMax);
        float speedRange = MathF.Abs(speedMax - speedMin);
        for (int k = 0; k < count && _alive < _particles.Length; k++)
        {
            float lifetime = life + (random.NextSingle() * lifeRange);
            float v = speed + (random.NextSingle() * speedRange);
            float angle = (direction + ((random.NextSingle() - 0.5f) * spread)) * (MathF.PI / 180f);
            Vector3 origin = at;
            if (radius > 0f)
            {
                // Square root keeps the birth points even over the disc, not crowded at its centre.
                float r = radius * MathF.Sqrt(random.NextSingle());
                float a = random.NextSingle() * 2f * MathF.PI;
                origin += new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
            }

            if (!(lifetime > 0f))
            {
                continue;
            }

            _particles[_alive++] = new Particle
            {
                Origin = origin,
                Velocity = new Vector2(v * MathF.Cos(angle), v * MathF.Sin(angle)),
                Lifetime = lifetime,
                Color = startColor,
            };
        }
    }

    /// <summary>World position of a live particle now; <paramref name="emitterPosition"/> is the object's world position.</summary>
    internal Vector3 PositionOf(int index, Vector3 emitterPosition)
    {
        ref Particle p = ref _particles[index];
        float t = p.Age;
        Vector3 place = p.Origin + new Vector3(p.Velocity.X * t, (p.Velocity.Y * t) - (0.5f * gravity * t * t), 0f);
        return localSpace ? emitterPosition + place : place;
    }

    internal float SizeOf(int index)
    {
        ref Particle p = ref _particles[index];
        float t = p.Age / p.Lifetime;
        return startSize + ((endSize - startSize) * t);
    }

    internal Color ColorOf(int index)
    {
        ref Particle p = ref _particles[index];
        float t = p.Age / p.Lifetime;
        Color c = useEndColor ? Color.Lerp(p.Color, endColor, t) : p.Color;
        return fadeOut ? c.WithAlpha(c.A * (1f - t)) : c;
    }
}
