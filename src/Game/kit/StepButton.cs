using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.UI;

namespace Bakeshop.Kit;

/// <summary>
/// A step's next or back button; both load the one <see cref="scene_name"/>. Next closes the
/// step first: the pressed button goes inert and stays pressed in, listed motions freeze, other
/// buttons and objects go, the scene starts to fade out at once (and takes no more presses), and
/// it changes 1.5 seconds later, when sounds and bursts have had their time.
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

    private const float LeaveSeconds = 1.5f;

    /// <summary>How far a pressed next button stays pressed in while the scene fades out.</summary>
    private const float PressedInScale = 0.88f;

    public void nxt_btn()
    {
        TriggerCounter = 0;
        if (GetComponent<UiButton>() is { } own)
        {
            own.Enabled = false;
            // A pulse of its own would push it out again.
            Runtime.Tweens.Pause(Object);
            if (GetComponent<Animator>() is { } pulse)
            {
                pulse.Enabled = false;
            }

            Transform.LocalScale *= PressedInScale;
        }

        SceneData.Each(listofscale_stop, nameof(listofscale_stop), Runtime.Tweens, static (o, tweens) => tweens.Pause(o));
        SceneData.Each(listofbtn_false, nameof(listofbtn_false), b => b.Enabled = false);
        SceneData.SetAllActive(listofobj_false, false, nameof(listofobj_false));
        Runtime.Scenes.Leave(LeaveSeconds);
        Invoke(nameof(wait_fun), LeaveSeconds);
    }

    public void back_btn()
    {
        TriggerCounter = 0;
        Runtime.Scenes.Load(scene_name);
    }

    private void wait_fun() => Runtime.Scenes.Load(scene_name);
}
