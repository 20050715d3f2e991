namespace Bakeshop.Desktop;

/// <summary>The names the bench's reports give the parts of a frame.</summary>
internal static class BenchPhases
{
    public static string Name(BenchPhase phase) => phase switch
    {
        BenchPhase.Sprites => "sprites and sounds readied",
        BenchPhase.Bench => "the bench's own taps",
        BenchPhase.Input => "input",
        BenchPhase.EngineTick => "engine tick",
        BenchPhase.Sound => "sound",
        BenchPhase.EngineDrawList => "engine draw list",
        BenchPhase.Drawing => "drawing",
        _ => "MonoGame and SDL",
    };
}
