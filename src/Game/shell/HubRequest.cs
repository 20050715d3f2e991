namespace Bakeshop.Shell;

/// <summary>
/// A wish to come back to the hub rather than to the tap-to-play screen: the home button of a
/// play scene makes it, and the menu scene's loading screen honours it once, on its first frame,
/// by going straight on to the main menu and hub. One per running game (<c>Runtime.Shared</c>).
/// </summary>
public sealed class HubRequest
{
    public bool Pending { get; private set; }

    public void Ask() => Pending = true;

    /// <summary>Whether a request was pending; it is used up.</summary>
    public bool Take()
    {
        bool was = Pending;
        Pending = false;
        return was;
    }
}
