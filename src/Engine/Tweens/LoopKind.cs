namespace Bakeshop.Engine.Tweens;

/// <summary>What a tween does at the end of a pass.</summary>
public enum LoopKind
{
    /// <summary>One pass, then the tween ends at its end value.</summary>
    None,

    /// <summary>Starts the next pass from the start value, without end.</summary>
    Loop,

    /// <summary>Swings start to end, then end to start, each way one duration, without end.</summary>
    PingPong,
}
