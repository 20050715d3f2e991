using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>
/// Dresses ten renderers with one random design whose cake, cream, decorations and candles
/// match, and shows its first object once per run (a hint that is only needed the first time).
/// </summary>
public class SpriteChanger : Component
{
    private const int Designs = 5;

    /// <summary>True once a scene has shown its first object in this run.</summary>
    [ClassWide]
    public static bool showflag;

    public List<Sprite> listofcakesp0 = new();
    public List<Sprite> listofcakesp1 = new();
    public List<Sprite> listofcakesp2 = new();
    public List<Sprite> listofcreamsp0 = new();
    public List<Sprite> listofcreamsp1 = new();
    public List<Sprite> listofcreamsp2 = new();
    public List<Sprite> listofbantes = new();
    public List<Sprite> listofcandle = new();
    public List<SpriteRenderer> listofobj = new();
    public List<SpriteRenderer> listofobj1 = new();
    public List<SceneObject> listofthings = new();

    protected override void Awake()
    {
        if (showflag || listofthings.Count == 0)
        {
            return;
        }

        SceneData.Item(listofthings, 0, nameof(listofthings)).SetActive(true);
        showflag = true;
    }

    public void sp_changefun(int val)
    {
        int h = Runtime.Random.Next(0, Designs);
        if (val is < 0 or > 2)
        {
            return;
        }

        List<SpriteRenderer> r = val == 0 ? listofobj : listofobj1;
        List<Sprite> cakes = val switch { 0 => listofcakesp0, 1 => listofcakesp1, _ => listofcakesp2 };
        List<Sprite> creams = val switch { 0 => listofcreamsp0, 1 => listofcreamsp1, _ => listofcreamsp2 };
        string set = val.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string renderers = val == 0 ? nameof(listofobj) : nameof(listofobj1);
        SceneData.Item(r, 0, renderers).sprite = SceneData.Item(cakes, h, "listofcakesp" + set);
        SceneData.Item(r, 1, renderers).sprite = SceneData.Item(creams, h, "listofcreamsp" + set);
        for (int i = 2; i <= 6; i++)
        {
            SceneData.Item(r, i, renderers).sprite = SceneData.Item(listofbantes, h, nameof(listofbantes));
        }

        for (int i = 7; i <= 9; i++)
        {
            SceneData.Item(r, i, renderers).sprite = SceneData.Item(listofcandle, h, nameof(listofcandle));
        }
    }
}
