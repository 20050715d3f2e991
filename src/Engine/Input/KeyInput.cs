namespace Bakeshop.Engine.Input;

/// <summary>
/// The back key (Escape) and the window's close button, as the host reports them between
/// frames. Edges are found once per frame, before the every-frame hooks. A close request lasts
/// one frame: a component may claim it (to ask the player first), otherwise the host quits.
/// </summary>
public sealed class KeyInput
{
    private bool _backDown;
    private bool _backWasDown;
    private bool _closePending;

    internal KeyInput()
    {
    }

    /// <summary>True on the frame in which the back key went up.</summary>
    public bool BackReleased { get; private set; }

    /// <summary>True on the frame in which the back key went down.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>True for the frame after the window's close button was pressed.</summary>
    public bool WindowCloseRequested { get; private set; }

    /// <summary>Whether a component took this frame's close request.</summary>
    public bool WindowCloseClaimed { get; private set; }

    /// <summary>The back key's state now.</summary>
    public void SetBackKey(bool down) => _backDown = down;

    /// <summary>The host reports a press of the window's close button.</summary>
    public void RequestWindowClose() => _closePending = true;

    /// <summary>A component will handle the close request itself; the host does not quit.</summary>
    public void ClaimWindowClose() => WindowCloseClaimed = true;

    /// <summary>After a frame: true if a close request came and nobody claimed it, so the host should quit.</summary>
    public bool TakeUnclaimedWindowClose()
    {
        bool quit = WindowCloseRequested && !WindowCloseClaimed;
        WindowCloseRequested = false;
        WindowCloseClaimed = false;
        return quit;
    }

    internal void Dispatch()
    {
        BackPressed = _backDown && !_backWasDown;
        BackReleased = !_backDown && _backWasDown;
        _backWasDown = _backDown;
        WindowCloseRequested = _closePending;
        WindowCloseClaimed = false;
        _closePending = false;
    }
}
