namespace Bakeshop.Engine.Pictures;

/// <summary>
/// The game's wish for a picture of the screen. The engine draws nothing itself: the desktop
/// host takes a pending request after it has drawn a frame and saves that frame; without a
/// host (in tests) requests stay counted here.
/// </summary>
public sealed class PictureRequests
{
    private readonly List<string> _saved = new();

    /// <summary>True from a request until the host takes it.</summary>
    public bool Pending { get; private set; }

    /// <summary>How many pictures the game has asked for in this run.</summary>
    public int Requested { get; private set; }

    /// <summary>Files the host has written, oldest first.</summary>
    public IReadOnlyList<string> Saved => _saved;

    /// <summary>Asks for a picture of the next frame drawn; several requests before it is drawn make one picture.</summary>
    public void Request()
    {
        Pending = true;
        Requested++;
    }

    /// <summary>The host's side: true (once) if a picture of the frame just drawn is wanted.</summary>
    public bool Take()
    {
        bool wanted = Pending;
        Pending = false;
        return wanted;
    }

    public void RecordSaved(string path) => _saved.Add(path);
}
