using Bakeshop.Engine.Logging;

namespace Bakeshop.Engine.Core;

/// <summary>
/// Runs component hooks guarded: an error in one handler is one log line and ends that handler;
/// the frame and the other components go on.
/// </summary>
public sealed class HookGuard
{
    private readonly EngineLog _log;

    internal HookGuard(EngineLog log) => _log = log;

    public void Report(Component c, string hook, Exception e)
    {
        string message = e is MissingSceneDataException ? e.Message : $"{e.GetType().Name}: {e.Message}";
        _log.Error($"Error in {c.GetType().FullName} ({hook}) on '{c.Object?.Transform.Path}': {message}");
    }

    public void Run(Component c, string hook, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Report(c, hook, e);
        }
    }
}
