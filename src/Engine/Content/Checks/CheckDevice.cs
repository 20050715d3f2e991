using Bakeshop.Engine.Platform;

namespace Bakeshop.Engine.Content;

/// <summary>The device of the runtime that checking builds happen in: nothing runs there, so nothing is asked of it.</summary>
internal sealed class CheckDevice : IDevice
{
    public int SleepTimeout { get; set; }
    public bool QuitRequested => false;

    public void OpenLink(string url)
    {
    }

    public void Quit()
    {
    }
}
