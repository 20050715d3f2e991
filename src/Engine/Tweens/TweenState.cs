namespace Bakeshop.Engine.Tweens;

/// <summary>Where a tween is in its life, as its <see cref="TweenHandle"/> reads it.</summary>
public enum TweenState : byte
{
    /// <summary>Made, and waiting out its delay (or for the next frame, where it starts moving).</summary>
    Waiting,

    /// <summary>Moving.</summary>
    Running,

    /// <summary>Held still by a pause of its object.</summary>
    Paused,

    /// <summary>Finished, killed, or its object destroyed; it writes nothing more.</summary>
    Ended,
}
