using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;

namespace Bakeshop.Shell;

/// <summary>The house button of a play scene: back to the hub, where the child picks a game.</summary>
public class HomeButton : Component
{
    /// <summary>The scene that holds the hub.</summary>
    [SceneName]
    public string scene_name = "Menu";

    public void home_fun()
    {
        // Nothing reads the zones' counters but the log; leaving a game starts them afresh, as a back button does.
        cupcake.TriggerScript.val = 0;
        cakemaking.TriggerScript.val = 0;
        Runtime.Shared<HubRequest>().Ask();
        Runtime.Scenes.Load(scene_name);
    }
}
