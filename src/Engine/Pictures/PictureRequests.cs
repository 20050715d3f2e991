using Bakeshop.Engine.Faults;

namespace Bakeshop.Engine.Pictures;

/// <summary>
/// The game's wish for a picture of the screen. The engine draws nothing itself: the desktop
/// host takes a pending request after it has drawn a frame and saves that frame, and says here
/// how that went; without a host (in tests) requests stay counted here.
/// </summary>
public sealed class PictureRequests(FaultChannel? faults = null)
{
    private readonly List<string> _saved = new();

    /// <summary>True from a request until the host takes it.</summary>
    public bool Pending { get; private set; }

    /// <summary>How many pictures the game has asked for in this run.</summary>
    public int Requested { get; private set; }

    /// <summary>Files the host has written, oldest first.</summary>
    public IReadOnlyList<string> Saved => _saved;

    /// <summary>What became of the picture asked for last; back to unknown with each request.</summary>
    public PictureOutcome LastOutcome { get; private set; }

    /// <summary>Asks for a picture of the next frame drawn; several requests before it is drawn make one picture.</summary>
    public void Request()
    {
        Pending = true;
        Requested++;
        LastOutcome = PictureOutcome.Unknown;
    }

    /// <summary>The host's side: true (once) if a picture of the frame just drawn is wanted.</summary>
    public bool Take()
    {
        bool wanted = Pending;
        Pending = false;
        return wanted;
    }

    public void RecordSaved(string path)
    {
        _saved.Add(path);
        LastOutcome = PictureOutcome.Kept;
    }

    /// <summary>The host could not keep the picture in <paramref name="folder"/>; a grown-up is told (once a run).</summary>
    public void RecordNotKept(string folder, string reason)
    {
        LastOutcome = PictureOutcome.NotKept;
        faults?.Raise(FaultKind.PictureNotKept, folder, reason);
    }
}
