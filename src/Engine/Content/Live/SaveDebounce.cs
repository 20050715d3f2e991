namespace Bakeshop.Engine.Content;

/// <summary>
/// Turns a burst of file events (an editor writes a temporary file, renames it, touches the
/// folder) into one: settled once no event has come for the quiet time. Events may arrive on
/// any thread; the game asks once a frame.
/// </summary>
public sealed class SaveDebounce
{
    public const double DefaultQuietSeconds = 0.2;

    private readonly Lock _gate = new();
    private readonly double _quietSeconds;
    private double _lastChange = double.NaN;

    public SaveDebounce(double quietSeconds = DefaultQuietSeconds) => _quietSeconds = quietSeconds;

    public void Changed(double now)
    {
        lock (_gate)
        {
            _lastChange = now;
        }
    }

    /// <summary>True once per burst, on the first call at least the quiet time after its last event.</summary>
    public bool TakeSettled(double now)
    {
        lock (_gate)
        {
            if (double.IsNaN(_lastChange) || now - _lastChange < _quietSeconds)
            {
                return false;
            }

            _lastChange = double.NaN;
            return true;
        }
    }
}
