using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Pictures;
using Bakeshop.Engine.Tweens;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>
/// The camera button: takes a picture of the cake without the buttons in it. The buttons step
/// aside for the frame the picture is made of, then the flash and the shutter answer the press.
/// A press while the last flash still fades hides that flash too, so no picture ever shows one.
/// A picture that could not be kept (a full disk, say) gets no flash: the button wobbles with a
/// soft "not now", so the child is not promised a picture that is not there.
/// </summary>
public class CakePhoto : Component
{
    /// <summary>Frames the listed objects stay hidden: the picture is drawn after the press's frame.</summary>
    private const int HiddenFrames = 2;

    /// <summary>Objects kept out of the picture (buttons, the home button).</summary>
    public List<SceneObject> listofobj_hide = new();

    /// <summary>The white flash; it plays its "flash" state.</summary>
    public Animator? flash;

    /// <summary>The shutter sound.</summary>
    public AudioSource? shutter;

    /// <summary>The soft "not now" when the picture was not kept.</summary>
    public AudioSource? notnow;

    /// <summary>What wobbles with the "not now" (the camera button).</summary>
    public SceneObject? wobble;

    private int _hiddenFor;

    public void photo_fun()
    {
        if (_hiddenFor > 0)
        {
            return;
        }

        SceneData.SetAllActive(listofobj_hide, false, nameof(listofobj_hide));
        SceneData.Need(flash, nameof(flash)).Object.SetActive(false);
        Runtime.Pictures.Request();
        Runtime.Log.Info("Cake picture asked for");
        _hiddenFor = HiddenFrames;
    }

    protected override void Update()
    {
        if (_hiddenFor == 0 || --_hiddenFor > 0)
        {
            return;
        }

        SceneData.SetAllActive(listofobj_hide, true, nameof(listofobj_hide));
        if (Runtime.Pictures.LastOutcome == PictureOutcome.NotKept)
        {
            Runtime.Tweens.ShakeRotation(SceneData.Need(wobble, nameof(wobble)), new Vector3(0f, 0f, 12f), 0.45f, Ease.OutQuad, LoopKind.None);
            SceneData.Need(notnow, nameof(notnow)).Play();
            Runtime.Log.Info("Cake picture not kept: not now");
            return;
        }

        Animator light = SceneData.Need(flash, nameof(flash));
        light.Object.SetActive(true);
        light.Rebind();
        light.Play("flash");
        light.Enabled = true;
        SceneData.Need(shutter, nameof(shutter)).Play();
    }
}
