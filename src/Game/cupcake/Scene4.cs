using System.Globalization;
using System.Numerics;
using Bakeshop.Cupcake;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Tweens;
using Bakeshop.Engine.UI;
using Bakeshop.Kit;

/// <summary>
/// The tray step: each press of the tray button plays the next of four view stations, "maincam1"
/// to "maincam4". The button is switched off while a cupcake flies; a press on it then is not
/// lost: it answers with the button's sound and a wiggle and plays as soon as the button is back,
/// so four presses always send four cupcakes.
/// </summary>
public class Scene4 : Component
{
    private const int Stations = 4;

    /// <summary>Tray presses since the last reset: 0 to 3 between presses.</summary>
    [ClassWide]
    public static int count;

    /// <summary>By position: 0 the tray button, 1 the animator of the view stations, 2 a sprite hidden on each press; at least three entries.</summary>
    public List<SceneObject> listofthings = new();

    /// <summary>The scene's next-step object; may be unset.</summary>
    public SceneObject? nxtobj;

    private const float WaitWiggleDegrees = 8f;
    private const float WaitWiggleSeconds = 0.35f;

    /// <summary>Presses played in this visit, and presses that came while a cupcake flew.</summary>
    private int _played;
    private int _waiting;

    /// <summary>Presses that wait for the cupcake in flight.</summary>
    public int Waiting => _waiting;

    protected override void Start()
    {
        // Every visit starts the stations from the first.
        count = 0;
        ChainProgress.Run(this, finishedKey: "scene3", ownKey: "scene4", nxtobj);
    }

    protected override void Update()
    {
        if (listofthings.Count == 0 || listofthings[0] is not { } tray || tray.GetComponent<UiButton>() is not { } button)
        {
            return;
        }

        if (button.Enabled)
        {
            if (_waiting > 0)
            {
                _waiting--;
                tray_fun();
            }
        }
        else if (Runtime.Input.PressedImage is { } pressed && pressed.Object == tray && tray.ActiveInHierarchy && _played + _waiting < Stations)
        {
            _waiting++;
            if (button.clickSound is { } sound)
            {
                Runtime.Audio.PlayOneShot(sound, 1f);
            }

            Runtime.Tweens.ShakeRotation(tray, new Vector3(0f, 0f, WaitWiggleDegrees), WaitWiggleSeconds, Ease.OutQuad, LoopKind.None);
        }
    }

    public void tray_fun()
    {
        _played++;
        Part<UiButton>(0).Enabled = false;
        Part<SpriteRenderer>(2).Enabled = false;
        count++;
        Animator stations = Part<Animator>(1);
        stations.Rebind();
        stations.Play("maincam" + count.ToString(CultureInfo.InvariantCulture));
        stations.Enabled = true;
        Runtime.Log.Info($"Count={count}");
        if (count >= Stations)
        {
            count = 0;
        }
    }

    private SceneObject Thing(int index) => SceneData.Item(listofthings, index, nameof(listofthings));

    private T Part<T>(int index)
        where T : Component =>
        SceneData.Need(Thing(index).GetComponent<T>(), $"the {typeof(T).Name} of {nameof(listofthings)}[{index}]");
}
