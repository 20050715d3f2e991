namespace Bakeshop.Desktop;

/// <summary>What a rasterising pass covers, which decides what its atlas replaces when it is up.</summary>
internal enum SpritePass
{
    /// <summary>Every sprite of the content; replaces whatever atlas was drawn.</summary>
    Full,

    /// <summary>The sprites the first scene shows as the game starts; nothing is drawn before it.</summary>
    FirstScene,

    /// <summary>
    /// The sprites a frame showed when the window changed scale, so those are sharp first; the
    /// atlas drawn before stays behind it, for any other sprite and for the labels, until the
    /// full pass lands.
    /// </summary>
    Shown,
}
