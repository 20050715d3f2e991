namespace Bakeshop.Shell;

/// <summary>
/// A wish to come back to the hub rather than to the tap-to-play screen: the home button of a
/// play scene makes it, and the menu scene's loading screen honours it once, on its first frame,
/// by going straight on to the main menu and hub. Lives in memory for one run.
/// </summary>
public static class HubRequest
{
    public static bool Pending { get; private set; }

    public static void Ask() => Pending = true;

    /// <summary>Whether a request was pending; it is used up.</summary>
    public static bool Take()
    {
        bool was = Pending;
        Pending = false;
        return was;
    }

    public static void Reset() => Pending = false;
}
