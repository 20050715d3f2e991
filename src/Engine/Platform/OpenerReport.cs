/*
 * Lets two callers, the opener's exit and a timer, compete to report on one link: whichever first
 * swaps _reported from 0 to 1 writes the log line, and the other stays silent.
 */
using System.Diagnostics;
using Bakeshop.Engine.Faults;
using Bakeshop.Engine.Logging;

namespace Bakeshop.Engine.Platform;

/// <summary>The one log line about one started link opener: how it ended, or that it is still running after a while.</summary>
internal sealed class OpenerReport(EngineLog log, string opener, string link, Process process, FaultChannel? faults)
{
    private int _reported;

    public void Exited()
    {
        int code;
        try
        {
            // Read before Dispose, after which the process no longer gives its exit code.
            code = process.ExitCode;
        }
        finally
        {
            process.Dispose();
        }

        // If StillRunning came first, the exit code is neither logged nor raised as a fault.
        if (Interlocked.Exchange(ref _reported, 1) != 0)
        {
            return;
        }

        if (code == 0)
        {
            log.Info($"Opened link {link}");
        }
        else
        {
            log.Error($"Link {link} could not be opened: {opener} ended with exit code {code}.");
            faults?.Raise(FaultKind.LinkNotOpened, link, $"{opener} ended with exit code {code}");
        }
    }

    public void StillRunning()
    {
        if (Interlocked.Exchange(ref _reported, 1) == 0)
        {
            log.Info($"Opened link {link} ({opener} is still running)");
        }
    }
}
