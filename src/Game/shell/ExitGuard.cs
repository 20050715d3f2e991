using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace Bakeshop.Shell;

/// <summary>
/// Asks before the game closes, in any scene that places it: Escape (the back key) or the
/// window's close button shows the exit panel; a second close request while the panel shows is
/// taken as "yes". The main menu asks the same way and may share this panel.
/// </summary>
public class ExitGuard : Component
{
    /// <summary>The exit panel.</summary>
    public SceneObject? panel;

    protected override void Update()
    {
        Engine.Input.PointerInput input = Runtime.Input;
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
    public void stay_fun() => SceneData.Need(panel, nameof(panel)).SetActive(false);

    /// <summary>Bound to "Exit".</summary>
    public void ExitApplication() => Runtime.Device.Quit();

    private void Show() => SceneData.Need(panel, nameof(panel)).SetActive(true);
}
