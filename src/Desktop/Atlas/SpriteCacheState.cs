namespace Bakeshop.Desktop;

/// <summary>What the sprite cache can draw from, which decides the pass it runs next.</summary>
internal enum SpriteCacheState : byte
{
    /// <summary>No atlas yet: the first pass runs, and the loading bar shows.</summary>
    NoAtlas,

    /// <summary>An atlas without every sprite is drawn (the first scene's, or the shown ones' after a resize): a full pass follows.</summary>
    Partial,

    /// <summary>An atlas with every sprite is drawn; scene pages are gathered from it.</summary>
    Complete,

    /// <summary>A sprite could not be made (<see cref="SpriteCache.Error"/>): no pass runs until the content changes.</summary>
    Stopped,
}
