namespace Bakeshop.Engine.Content;

/// <summary>What one <see cref="ContentReloader.Reload"/> did.</summary>
public enum ContentReloadOutcome
{
    /// <summary>No file the loader reads changed; nothing was done.</summary>
    Unchanged,

    /// <summary>The new content is in use and the current scene started again.</summary>
    Reloaded,

    /// <summary>The content has errors (see <see cref="ContentReloader.Problems"/>); the last good content and scene stay.</summary>
    Broken,
}
