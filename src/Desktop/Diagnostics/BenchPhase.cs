namespace Bakeshop.Desktop;

/// <summary>The parts of a frame the benchmark tells apart, in the order they run.</summary>
internal enum BenchPhase
{
    Input,
    EngineTick,
    Sound,
    EngineDrawList,
    Drawing,

    /// <summary>Everything between the host's own parts: presenting, SDL's events, MonoGame's loop.</summary>
    Framework,
}
