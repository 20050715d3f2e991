namespace Bakeshop.Desktop;

/// <summary>The parts of a frame the benchmark tells apart, in the order they run.</summary>
internal enum BenchPhase
{
    /// <summary>The sprite cache's uploads and passes, and the sounds readied ahead.</summary>
    Sprites,

    /// <summary>What the bench itself does to drive the game (<c>--bench-tour</c>'s taps), kept apart from the game's own.</summary>
    Bench,
    Input,
    EngineTick,
    Sound,
    EngineDrawList,
    Drawing,

    /// <summary>Everything between the host's own parts: presenting, SDL's events, MonoGame's loop.</summary>
    Framework,
}
