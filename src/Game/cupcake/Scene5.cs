using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.UI;
using Bakeshop.Kit;

/// <summary>
/// The decoration step: the child picks a tray cupcake, decorates a working copy of it layer by
/// layer from the bars, and the back button stores that copy as the picked cupcake's decoration
/// (in the class-wide arrays the display step reads) and shows it on the tray. Layer k of
/// cupcake c is flag 3c + k.
/// </summary>
public class Scene5 : Component
{
    private const string FinishedBeforeKey = "scene4";
    private const string ProgressKey = "scene5";
    private const int Cupcakes = 4;
    private const int Layers = 3;

    /// <summary>Working objects by position: 0 the view animator, 1 to 3 the working layers, 4 + 3c + k the tray layers, 17 and 18 hints.</summary>
    private const int ViewIndex = 0;
    private const int FirstWorkingLayer = 1;
    private const int FirstTrayLayer = 4;
    private const int PickedOffIndex = 17;
    private const int UnfrostedIndex = 18;

    private static readonly string[] CountLabels = ["Count0 =", "Count1 =", "Count2=", "Count3="];

    /// <summary>The stored layers of each cupcake, slot k for layer k; emptied when the step starts.</summary>
    [ClassWide]
    public static Sprite?[] cupcake0 = new Sprite?[Layers];
    [ClassWide]
    public static Sprite?[] cupcake1 = new Sprite?[Layers];
    [ClassWide]
    public static Sprite?[] cupcake2 = new Sprite?[Layers];
    [ClassWide]
    public static Sprite?[] cupcake3 = new Sprite?[Layers];

    /// <summary>Flag 3c + k: layer k of cupcake c was decorated (its bar was opened for it).</summary>
    [ClassWide]
    public static bool[] listofspflag = new bool[Cupcakes * Layers];

    /// <summary>The cupcake being decorated; kept for the whole run.</summary>
    [ClassWide]
    public static int count;

    [ClassWide]
    public static Scene5? instance;

    /// <summary>The bar buttons; only scene data uses them.</summary>
    public List<SceneObject> listofbtn = new();

    /// <summary>The decoration bars, by bar index.</summary>
    public List<SceneObject> listofscrolbar = new();

    /// <summary>Switched off whenever a cupcake is picked or a bar is opened.</summary>
    public List<SceneObject> listofobj_false = new();

    public List<SceneObject> listofthings = new();

    public SceneObject? nxtobj;

    /// <summary>The tray's prompt; may be unset.</summary>
    public UiText? prompt;

    /// <summary>What the tray's prompt says: [0] while no tray cupcake is decorated, [1] while some are, [2] once all four are.</summary>
    public List<string> listofprompt = new();

    /// <summary>The stored array of cupcake <paramref name="c"/> (0 to 3).</summary>
    public static Sprite?[] Stored(int c) => c switch
    {
        0 => cupcake0,
        1 => cupcake1,
        2 => cupcake2,
        _ => cupcake3,
    };

    /// <summary>The layer that bar <paramref name="bar"/> decorates: the first two bars share layer 0.</summary>
    public static int LayerOfBar(int bar) => bar <= 1 ? 0 : bar - 1;

    private static bool IsCupcake(int c) => c is >= 0 and < Cupcakes;

    protected override void Start()
    {
        instance = this;
        Runtime.Preferences.SetInt(FinishedBeforeKey, 1);
        if (nxtobj is not null && Runtime.Preferences.GetInt(ProgressKey) == 1)
        {
            SceneData.Need(nxtobj, nameof(nxtobj)).SetActive(true);
        }

        Array.Clear(listofspflag);
        Reset_fun();
        ShowPrompt();
    }

    public void cupcake_fun(int val)
    {
        count = val;
        SceneData.SetAllActive(listofobj_false, false, nameof(listofobj_false));
        if (IsCupcake(val))
        {
            int c = val;
            for (int k = 0; k < Layers; k++)
            {
                check_fun(Thing(FirstWorkingLayer + k), Thing(FirstTrayLayer + (3 * c) + k));
            }

            Thing(UnfrostedIndex).SetActive(!listofspflag[3 * c]);
        }

        Thing(PickedOffIndex).SetActive(false);
        PlayView("maincam1");
    }

    public void btn_fun(int val)
    {
        PlayView("maincam2");
        SceneData.SetAllActive(listofobj_false, false, nameof(listofobj_false));
        SceneData.SetAllActive(listofscrolbar, false, nameof(listofscrolbar));
        SceneData.Item(listofscrolbar, val, nameof(listofscrolbar)).SetActive(true);
        if (!IsCupcake(count))
        {
            return;
        }

        int c = count;
        if (val is >= 0 and <= 3)
        {
            listofspflag[(3 * c) + LayerOfBar(val)] = true;
        }

        Runtime.Log.Info($"{CountLabels[c]}{count}");
    }

    public void backbtn_fun()
    {
        if (IsCupcake(count))
        {
            int c = count;
            Sprite?[] stored = Stored(c);
            for (int k = 0; k < Layers; k++)
            {
                stored[k] = Layer(FirstWorkingLayer + k).sprite;
            }

            for (int k = 0; k < Layers; k++)
            {
                Layer(FirstTrayLayer + (3 * c) + k).sprite = stored[k];
            }

            for (int k = 0; k < Layers; k++)
            {
                if (listofspflag[(3 * c) + k])
                {
                    Thing(FirstTrayLayer + (3 * c) + k).SetActive(true);
                }
            }

            Runtime.Log.Info($"change sp {c} ={count}");
        }

        ShowPrompt();
        PlayView("maincam4");
    }

    /// <summary>Forgets the current cupcake's decoration marks and hides its tray layers; the stored sprites stay.</summary>
    public void wait_fun()
    {
        if (!IsCupcake(count))
        {
            return;
        }

        int c = count;
        for (int k = 0; k < Layers; k++)
        {
            listofspflag[(3 * c) + k] = false;
        }

        for (int k = 0; k < Layers; k++)
        {
            Thing(FirstTrayLayer + (3 * c) + k).SetActive(false);
        }

        ShowPrompt();
    }

    /// <summary>The tray's prompt follows what the tray shows: how many cupcakes wear a decoration.</summary>
    private void ShowPrompt()
    {
        if (prompt is null || listofprompt.Count == 0)
        {
            return;
        }

        int decorated = 0;
        for (int c = 0; c < Cupcakes; c++)
        {
            for (int k = 0; k < Layers; k++)
            {
                if (FirstTrayLayer + (3 * c) + k < listofthings.Count && listofthings[FirstTrayLayer + (3 * c) + k] is { ActiveSelf: true })
                {
                    decorated++;
                    break;
                }
            }
        }

        int state = decorated == 0 ? 0 : decorated < Cupcakes ? 1 : 2;
        prompt.text = listofprompt[System.Math.Min(state, listofprompt.Count - 1)];
    }

    /// <summary>Copies a layer's sprite onto a target that is switched on; a switched-off target stays as it is.</summary>
    private void check_fun(SceneObject target, SceneObject source)
    {
        if (!target.ActiveSelf)
        {
            return;
        }

        Renderer(target).sprite = Renderer(source).sprite;
        target.SetActive(true);
    }

    private void Reset_fun()
    {
        for (int c = 0; c < Cupcakes; c++)
        {
            Array.Clear(Stored(c));
        }

        Array.Clear(listofspflag);
    }

    private SceneObject Thing(int index) => SceneData.Item(listofthings, index, nameof(listofthings));

    private SpriteRenderer Layer(int index) => Renderer(Thing(index));

    private static SpriteRenderer Renderer(SceneObject o) =>
        SceneData.Need(o.GetComponent<SpriteRenderer>(), $"the sprite renderer of '{o.Transform.Path}'");

    private void PlayView(string state)
    {
        SceneObject view = Thing(ViewIndex);
        Animator animator = SceneData.Need(view.GetComponent<Animator>(), $"the animator of '{view.Transform.Path}'");
        animator.Rebind();
        animator.Play(state);
        animator.Enabled = true;
    }
}
