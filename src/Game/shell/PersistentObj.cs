using Bakeshop.Engine.Core;

/// <summary>Outlives every scene change and keeps the screen awake for the whole run.</summary>
public class PersistentObj : Component
{
    protected override void Awake()
    {
        try
        {
            Runtime.Scenes.KeepAcrossScenes(Object);
            Runtime.Device.SleepTimeout = -1;
        }
        catch (Exception e)
        {
            Runtime.Log.Error("Error:= " + e.Message);
        }
    }
}
