namespace Bakeshop.Desktop;

/// <summary>One frame's bytes allocated and main-thread milliseconds, each by <see cref="BenchPhase"/>.</summary>
internal readonly ref struct BenchFrameParts(ReadOnlySpan<long> bytes, ReadOnlySpan<double> milliseconds)
{
    public ReadOnlySpan<long> Bytes { get; } = bytes;

    public ReadOnlySpan<double> Milliseconds { get; } = milliseconds;
}
