using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace Bakeshop.Shell;

/// <summary>
/// Asks before the game closes, in any scene that places it: Escape (the back key) or the
/// window's close button shows the exit panel; a second close request while the panel shows is
/// taken as "yes". The main menu asks the same way and may share this panel. A question still
/// open when the scene changes by itself (the splash moving on) is asked again in the next one.
/// </summary>
public class ExitGuard : Component
{
    /// <summary>The exit panel.</summary>
    public SceneObject? panel;

    /// <summary>Whether the player was asked and has not answered yet: one per running game, so a question outlives its scene.</summary>
    public sealed class Question
    {
        public bool Asking { get; set; }
    }

    private Question Asked => Runtime.Shared<Question>();

    protected override void Start()
    {
        if (Asked.Asking)
        {
            Show();
        }
    }

    protected override void Update()
    {
        Engine.Input.KeyInput input = Runtime.Keys;
        if (input.WindowCloseRequested)
        {
            if (panel is null || !panel.ActiveSelf)
            {
                input.ClaimWindowClose();
                Show();
            }

            return;
        }

        if (input.BackReleased)
        {
            Show();
        }
    }

    /// <summary>Bound to "Keep baking".</summary>
    public void stay_fun()
    {
        Asked.Asking = false;
        SceneData.Need(panel, nameof(panel)).SetActive(false);
    }

    /// <summary>Bound to "Exit".</summary>
    public void ExitApplication() => Runtime.Device.Quit();

    private void Show()
    {
        Asked.Asking = true;
        SceneData.Need(panel, nameof(panel)).SetActive(true);
    }
}
