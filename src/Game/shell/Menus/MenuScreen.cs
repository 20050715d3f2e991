using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace Bakeshop.Shell;

/// <summary>
/// A main menu: the settings panel that opens and shuts by animation, the exit panel on the back
/// key (and on the window's close button), and the menu's links. The two game variants differ
/// only in where the settings panel sits in <see cref="listofthings"/>, the names of its
/// animation states, the rating page, and which class-wide value counts the panel as open.
/// </summary>
public abstract class MenuScreen : Component
{
    /// <summary>The exit panel, switched on by the back key.</summary>
    [SceneField]
    private SceneObject? ExistPanel = null;

    public List<SceneObject> listofthings = new();

    /// <summary>The class-wide open/shut value of this variant.</summary>
    protected abstract int PanelValue { get; set; }

    protected abstract int SettingsPanelIndex { get; }
    protected abstract string OpenState { get; }
    protected abstract string ShutState { get; }
    protected abstract string RatingLinkKey { get; }

    protected override void Start() => PanelValue = 0;

    protected override void Update()
    {
        Engine.Input.KeyInput input = Runtime.Keys;
        if (input.WindowCloseRequested)
        {
            // A second close request while the exit panel already shows is taken as "yes, quit".
            if (ExistPanel is null || !ExistPanel.ActiveSelf)
            {
                input.ClaimWindowClose();
                ShowExitPanel();
            }

            return;
        }

        if (input.BackReleased)
        {
            ShowExitPanel();
        }
    }

    private void ShowExitPanel() => SceneData.Need(ExistPanel, nameof(ExistPanel)).SetActive(true);

    public void setting_fun()
    {
        string state;
        switch (PanelValue)
        {
            case 0:
                PanelValue = 1;
                state = OpenState;
                break;
            case 1:
                PanelValue = 0;
                state = ShutState;
                break;
            default:
                return;
        }

        Animator animator = SceneData.Need(SceneData.Item(listofthings, SettingsPanelIndex, nameof(listofthings)).GetComponent<Animator>(), $"the animator of {nameof(listofthings)}[{SettingsPanelIndex}]");
        animator.Rebind();
        animator.Play(state);
        animator.Enabled = true;
    }

    /// <summary>Shuts the exit panel again, for a player who wants to keep playing.</summary>
    public void stay_fun() => SceneData.Need(ExistPanel, nameof(ExistPanel)).SetActive(false);

    public void ExitApplication() => Runtime.Device.Quit();

    public void MoreGames() => Links.Open(this, Links.MakerPage);

    public void RateUsLink() => Links.Open(this, RatingLinkKey);

    public void PrivacyPolicyLink() => Links.Open(this, Links.PrivacyPolicy);
}
