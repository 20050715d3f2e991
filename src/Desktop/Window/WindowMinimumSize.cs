namespace Bakeshop.Desktop;

/// <summary>
/// The smallest window a player can drag the game to: below it no scene is playable and a
/// carried ingredient could be taken out of view. A smaller window asked for on the command
/// line (a test, a developer's look) is its own minimum.
/// </summary>
internal static class WindowMinimumSize
{
    public const int Width = 640;
    public const int Height = 360;

    public static (int Width, int Height) For(int requestedWidth, int requestedHeight) =>
        (Math.Min(Width, requestedWidth), Math.Min(Height, requestedHeight));

    /// <summary>Tells the window manager, which keeps the window's edges from being dragged past it.</summary>
    public static void Apply(nint window, int requestedWidth, int requestedHeight)
    {
        (int w, int h) = For(requestedWidth, requestedHeight);
        NativeSdl.SetWindowMinimumSize(window, w, h);
    }

    /// <summary>
    /// Without a window manager (or with one that ignores the hint) a window can still be made
    /// smaller: it is given back the minimum. True when it was too small.
    /// </summary>
    public static bool Enforce(nint window, int width, int height, int requestedWidth, int requestedHeight)
    {
        (int w, int h) = For(requestedWidth, requestedHeight);
        if (width >= w && height >= h)
        {
            return false;
        }

        NativeSdl.SetWindowSize(window, Math.Max(width, w), Math.Max(height, h));
        return true;
    }
}
