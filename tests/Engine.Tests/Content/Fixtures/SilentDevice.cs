/*
 * Stands in for a real device: links open nothing and quitting is merely recorded.
 */
using Bakeshop.Engine.Platform;

namespace Bakeshop.Engine.Tests.Content;

public sealed class SilentDevice : IDevice
{
    public int SleepTimeout { get; set; }
    public bool QuitRequested { get; private set; }

    public void OpenLink(string url)
    {
    }

    public void Quit() => QuitRequested = true;
}
