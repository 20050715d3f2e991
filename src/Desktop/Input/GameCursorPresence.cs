namespace Bakeshop.Desktop;

/// <summary>
/// Whether the game draws its own big cursor: only once the mouse has said where it is (a move
/// or a click), while it is over the window and drove the game last. Until then the game does
/// not know the pointer's place, and a cursor drawn at the window's corner would wait there.
/// </summary>
internal sealed class GameCursorPresence
{
    private bool _placed;
    private bool _inside = true;
    private bool _fingerDriving;

    public bool Shown => _placed && _inside && !_fingerDriving;

    public void MouseMoved()
    {
        _placed = true;
        _inside = true;
        _fingerDriving = false;
    }

    public void MouseClicked() => _placed = true;

    public void EnteredWindow(bool inside) => _inside = inside;

    public void FingerUsed() => _fingerDriving = true;
}
