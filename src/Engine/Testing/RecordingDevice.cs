/*
 * Sorts each requested link into one of two in-memory lists by the policy's answer, and holds a
 * quit request as a flag that stays set once raised.
 */
using Bakeshop.Engine.Platform;

namespace Bakeshop.Engine.Testing;

/// <summary>A device for headless runs: records what the game asked of the machine, opens nothing.</summary>
public sealed class RecordingDevice : IDevice
{
    private readonly LinkPolicy? _policy;
    private readonly List<string> _opened = new();
    private readonly List<string> _refused = new();

    public RecordingDevice(LinkPolicy? policy = null) => _policy = policy;

    public int SleepTimeout { get; set; }
    public bool QuitRequested { get; private set; }
    public IReadOnlyList<string> OpenedLinks => _opened;
    public IReadOnlyList<string> RefusedLinks => _refused;

    public void OpenLink(string url)
    {
        // Without a policy every link counts as opened; with one, a null result from Check means
        // refused.
        if (_policy is not null && _policy.Check(url, out _) is null)
        {
            _refused.Add(url);
            return;
        }

        _opened.Add(url);
    }

    public void Quit() => QuitRequested = true;
}
