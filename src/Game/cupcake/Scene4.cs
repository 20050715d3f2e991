using System.Globalization;
using Bakeshop.Cupcake;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.UI;
using Bakeshop.Kit;

/// <summary>The tray step: each press of the tray button plays the next of four view stations, "maincam1" to "maincam4".</summary>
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

    protected override void Start()
    {
        // Every visit starts the stations from the first.
        count = 0;
        ChainProgress.Run(this, finishedKey: "scene3", ownKey: "scene4", nxtobj);
    }

    public void tray_fun()
    {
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
