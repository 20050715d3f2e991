using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace Bakeshop.Shell;

/// <summary>
/// A loading screen that waits for the tap-to-play button, with links to promoted apps. A child
/// coming home from a game (<see cref="HubRequest"/>) goes straight on, as if it had tapped.
/// </summary>
public abstract class TapToPlayScreen : Component
{
    public List<SceneObject> listofobj_true = new();
    public List<SceneObject> listofobj_false = new();

    /// <summary>Enabled by tap-to-play so its animation plays; may be empty.</summary>
    public Animator? anime;

    protected override void Start()
    {
        if (Runtime.Shared<HubRequest>().Take())
        {
            taptoplay_fun();
        }
    }

    public void taptoplay_fun()
    {
        SceneData.SetAllActive(listofobj_true, true, nameof(listofobj_true));
        if (anime is not null)
        {
            SceneData.Need(anime, nameof(anime)).Enabled = true;
        }

        SceneData.SetAllActive(listofobj_false, false, nameof(listofobj_false));
    }

    public void CrossPro1_fun() => OpenPromoted(1);

    public void CrossPro2_fun() => OpenPromoted(2);

    public void CrossPro3_fun() => OpenPromoted(3);

    protected void OpenPromoted(int position) => Links.Open(this, Links.PromotedApp(position));
}
