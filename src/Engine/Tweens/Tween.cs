using System.Numerics;
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Tweens;

/// <summary>One running tween, kept by value in <see cref="TweenSystem"/>'s array.</summary>
internal struct Tween
{
    public SceneObject Target;

    /// <summary>Its number in the game, never reused, so a handle never reaches a later tween.</summary>
    public long Id;
    public TweenKind Kind;
    public Ease Ease;
    public LoopKind Loop;
    public bool Started;
    public bool Paused;
    public float Duration;
    public float Delay;

    /// <summary>Game seconds this tween has run, its delay included; every value is computed from it.</summary>
    public double Elapsed;

    /// <summary>The frame in which it was made: that frame's time had passed before it existed.</summary>
    public long BornFrame;

    /// <summary>Scale tweens: the scale at progress 0 (taken when the tween starts, for a scale-to).</summary>
    public Vector3 From;

    /// <summary>Scale tweens: the scale at progress 1. Shake: the amount in degrees about x, y and z.</summary>
    public Vector3 To;

    /// <summary>Shake: the local rotation the wobble swings around, taken when the tween starts.</summary>
    public Quaternion BaseRotation;
}
