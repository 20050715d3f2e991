using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.UI;

namespace Bakeshop.Kit;

/// <summary>
/// A step's next or back button; both load the one <see cref="scene_name"/>. Next closes the
/// step first: the pressed button goes inert, listed motions freeze, other buttons and objects
/// go, and the scene changes 1.5 seconds later.
/// </summary>
public abstract class StepButton : Component
{
    [SceneName]
    public string scene_name = "";
    public List<SceneObject> listofobj_false = new();
    public List<UiButton> listofbtn_false = new();
    public List<SceneObject> listofscale_stop = new();

    /// <summary>The class-wide counter of the game's trigger zones; buttons only reset it.</summary>
    protected abstract int TriggerCounter { set; }

    public void nxt_btn()
    {
        TriggerCounter = 0;
        if (GetComponent<UiButton>() is { } own)
        {
            own.Enabled = false;
        }

        SceneData.Each(listofscale_stop, nameof(listofscale_stop), Runtime.Tweens, static (o, tweens) => tweens.Pause(o));
        SceneData.Each(listofbtn_false, nameof(listofbtn_false), b => b.Enabled = false);
        SceneData.SetAllActive(listofobj_false, false, nameof(listofobj_false));
        Invoke(nameof(wait_fun), 1.5f);
    }

    public void back_btn()
    {
        TriggerCounter = 0;
        Runtime.Scenes.Load(scene_name);
    }

    private void wait_fun() => Runtime.Scenes.Load(scene_name);
}
