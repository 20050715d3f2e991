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

    public static void Apply(nint window, int requestedWidth, int requestedHeight)
    {
        (int w, int h) = For(requestedWidth, requestedHeight);
        NativeSdl.SetWindowMinimumSize(window, w, h);
    }
}
