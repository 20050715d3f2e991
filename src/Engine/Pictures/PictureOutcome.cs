namespace Bakeshop.Engine.Pictures;

/// <summary>What became of the last picture asked for.</summary>
public enum PictureOutcome
{
    /// <summary>Not known (yet): no host has taken it, as in a game without a window.</summary>
    Unknown,

    /// <summary>It is in the pictures folder.</summary>
    Kept,

    /// <summary>It could not be written; nothing was left behind.</summary>
    NotKept,
}
