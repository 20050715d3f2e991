namespace Bakeshop.Desktop;

/// <summary>
/// The device work one frame may do besides drawing itself, in bytes of texels moved: atlas
/// pages uploaded, sprites copied onto a scene's page, labels rasterised into the text area.
/// The host starts each frame with <see cref="NewFrame"/>; work that must show in this frame
/// (its labels, its scene's page) is done whatever is left and spends it, and work for later
/// frames (uploads of a pass) waits while nothing is left.
/// </summary>
internal sealed class DeviceWorkBudget
{
    /// <summary>A frame's share: a few milliseconds of a software renderer's frame for plain texels.</summary>
    public const long BytesPerFrame = 16 * 1024 * 1024;

    /// <summary>Bytes still to spend this frame; below zero once work that could not wait overspent it.</summary>
    public long Left { get; private set; } = BytesPerFrame;

    public bool HasLeft => Left > 0;

    /// <summary>Starts a frame with <paramref name="bytes"/> to spend (more while nothing is on screen to keep smooth).</summary>
    public void NewFrame(long bytes = BytesPerFrame) => Left = bytes;

    public void Spend(long bytes) => Left -= bytes;

    /// <summary>Bytes of a rectangle of texels.</summary>
    public static long Texels(int width, int height) => (long)width * height * 4;
}
