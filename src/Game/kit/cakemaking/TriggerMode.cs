namespace cakemaking;

/// <summary>How a zone matches: by name or tag of its own object, then of the entering one.</summary>
public enum TriggerMode
{
    /// <summary>Own name, entering name.</summary>
    ptp = 0,

    /// <summary>Own name, entering tag.</summary>
    ptt = 1,

    /// <summary>Own tag, entering tag.</summary>
    ttt = 2,
}
