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
    private double? _firstFrameAt;
    private bool _firstFrameLogged;
    private bool _firstSceneFrame;

    /// <summary>Call after each present; true once, right after the first scene frame.</summary>
    /// <param name="log">The game's log; null while the game is still being made (the first frame's line waits for it).</param>
    public bool Presented(bool sceneFrame, EngineLog? log)
    {
        if (_firstSceneFrame)
        {
            return false;
        }

        _firstFrameAt ??= SinceStart();
        if (!_firstFrameLogged && log is not null)
        {
            _firstFrameLogged = true;
            log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame presented {_firstFrameAt:0} ms after start"));
        }

        if (!sceneFrame || log is null)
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
