using Bakeshop.Engine.Logging;

namespace Bakeshop.Desktop;

/// <summary>Keeps the screen awake while the game asks for it (a sleep timeout of -1), and lets it sleep again after.</summary>
internal sealed class ScreenSaverControl
{
    private int _sleepTimeout = int.MinValue;

    public void Follow(int timeout, EngineLog log)
    {
        if (timeout == _sleepTimeout)
        {
            return;
        }

        _sleepTimeout = timeout;
        try
        {
            if (timeout == -1)
            {
                NativeSdl.DisableScreenSaver();
            }
            else
            {
                NativeSdl.EnableScreenSaver();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"The screen saver cannot be controlled here ({e.Message})");
        }
    }
}
