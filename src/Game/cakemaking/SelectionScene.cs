using System.Globalization;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Kit;
using Bakeshop.Shell;

namespace cakemaking;

/// <summary>
/// The choice of the cake: each cake button stores its index for the rest of the run, and the
/// first preparation step loads 1.5 seconds later.
/// </summary>
public class SelectionScene : Component
{
    private const float Delay = 1.5f;

    // Marked as a scene name so the host can ready that scene's sprites while this one plays.
    [SceneName]
    private readonly string _firstStep = "Scene1";

    /// <summary>The index of the chosen cake; kept for the whole run, overwritten by the next choice.</summary>
    [ClassWide]
    public static int cakeval;

    /// <summary>The cake buttons of the scene, for scene authors; the choice comes through <see cref="cake_fun"/>.</summary>
    public List<SceneObject> listofcakebtn = new();

    public SceneObject? loadingScreen;

    public void cake_fun(int val)
    {
        cakeval = val;
        LogChoice();
        Invoke(nameof(wait_fun), Delay);
    }

    /// <summary>Shows the loading screen, then moves on like a cake button; the flag changes nothing.</summary>
    public void MoveForward(bool flag)
    {
        SceneData.Need(loadingScreen, nameof(loadingScreen)).SetActive(true);
        LogChoice();
        Invoke(nameof(wait_fun), Delay);
    }

    public void wait_fun() => Runtime.Scenes.Load(_firstStep);

    /// <summary>The game's own store page, the same one the cake game's menu rates.</summary>
    public void RateUsLink() => Links.Open(this, Links.PromotedApp(5));

    private void LogChoice() => Runtime.Log.Info($"Cake value={cakeval}");
}
