using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.UI;
using Bakeshop.Kit;

/// <summary>The hub: one button per mini-game; the chosen game's first scene loads 1 second after the press.</summary>
public class MainSelection : Component
{
    /// <summary>The game chosen last: 0 the cake game, 1 the cupcake game.</summary>
    [ClassWide]
    public static int value;

    public List<SceneObject> listofthings = new();

    // Marked as scene names so the host can ready those scenes' sprites while the hub shows.
    [SceneName]
    private readonly string _cupcakeGame = "Scene01";
    [SceneName]
    private readonly string _cakeGame = "SelectionScene";

    public void btn_fun(int val)
    {
        value = val;
        Button(0).Enabled = false;
        Button(1).Enabled = false;
        Invoke(nameof(wait_fun), 1f);
    }

    public void wait_fun()
    {
        switch (value)
        {
            case 1:
                Runtime.Scenes.Load(_cupcakeGame);
                break;
            case 0:
                Runtime.Scenes.Load(_cakeGame);
                break;
        }
    }

    private UiButton Button(int index) =>
        SceneData.Need(SceneData.Item(listofthings, index, nameof(listofthings)).GetComponent<UiButton>(), $"the button of {nameof(listofthings)}[{index}]");
}
