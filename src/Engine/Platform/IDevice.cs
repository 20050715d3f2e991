namespace Bakeshop.Engine.Platform;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IDevice
{
    /// <summary>Screen-sleep timeout in seconds; -1 means never sleep while the game runs.</summary>
    int SleepTimeout { get; set; }

    /// <summary>Opens a link in the user's browser. Refused links are logged and not opened.</summary>
    void OpenLink(string url);

    /// <summary>Asks the application to end after the current frame.</summary>
    void Quit();

    bool QuitRequested { get; }
}
