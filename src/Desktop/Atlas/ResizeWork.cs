namespace Bakeshop.Desktop;

/// <summary>What the sprite cache did in a frame, said of the longest frame of a resize.</summary>
[Flags]
internal enum ResizeWork
{
    None = 0,
    Upload = 1,
    Swap = 2,
    CarryLabels = 4,
    Collect = 8,
    Gather = 16,
    PassStarted = 32,
}
