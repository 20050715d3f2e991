using System.Diagnostics;
using System.Globalization;
using Bakeshop.Engine.Logging;

namespace Bakeshop.Desktop;

/// <summary>
/// Logs how long after the process started the first frame (the loading bar) and the first
/// scene frame were presented, so start-up can be followed from the log alone.
/// </summary>
internal sealed class StartupTiming
{
    private bool _firstFrame;
    private bool _firstSceneFrame;

    /// <summary>Call after each present; true once, right after the first scene frame.</summary>
    public bool Presented(bool sceneFrame, EngineLog log)
    {
        if (_firstSceneFrame)
        {
            return false;
        }

        if (!_firstFrame)
        {
            _firstFrame = true;
            log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame presented {SinceStart():0} ms after start"));
        }

        if (!sceneFrame)
        {
            return false;
        }

        _firstSceneFrame = true;
        log.Info(string.Create(CultureInfo.InvariantCulture, $"First scene frame presented {SinceStart():0} ms after start"));
        return true;
    }

    private static double SinceStart()
    {
        using Process self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
