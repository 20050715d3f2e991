using System.Diagnostics;
using System.Globalization;
using Bakeshop.Engine.Logging;

namespace Bakeshop.Desktop;

/// <summary>
/// Logs how long after the process started the first frame (the loading bar) and the first
/// scene frame were presented, and when the three things the first scene frame waits for were
/// done (the window, the game, its first sprites on the device), so start-up can be followed
/// from the log alone.
/// </summary>
internal sealed class StartupTiming
{
    private static readonly DateTime ProcessStart = StartTime();
    private double? _firstFrameAt;
    private double? _windowReadyAt;
    private double? _spritesUpAt;
    private bool _firstFrameLogged;
    private bool _firstSceneFrame;

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceStart() => (DateTime.Now - ProcessStart).TotalMilliseconds;

    /// <summary>The window and its device are made.</summary>
    public void WindowReady() => _windowReadyAt ??= SinceStart();

    /// <summary>The first scene's sprites are on the device: the game runs from this frame.</summary>
    public void SpritesUp() => _spritesUpAt ??= SinceStart();

    /// <summary>Call after each present; true once, right after the first scene frame.</summary>
    /// <param name="log">The game's log; null while the game is still being made (the first frame's line waits for it).</param>
    /// <param name="gameMadeAt">When the game was made (see <see cref="StartupLoad.MadeAt"/>).</param>
    public bool Presented(bool sceneFrame, EngineLog? log, double? gameMadeAt = null)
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
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"First scene frame presented {SinceStart():0} ms after start (window ready at {_windowReadyAt:0} ms, game made at {gameMadeAt:0} ms, first sprites up at {_spritesUpAt:0} ms)"));
        return true;
    }

    private static DateTime StartTime()
    {
        using Process self = Process.GetCurrentProcess();
        return self.StartTime;
    }
}
