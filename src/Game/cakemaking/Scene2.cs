using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>
/// The baking step: dresses the bowls and cakes for the chosen cake before anything is drawn,
/// and swaps the scene's objects when the oven is switched on. <see cref="listofObj"/> is used
/// by position: 0, 3 and 4 go off, 1 comes on, 2 becomes touchable and 5 starts to pulse at
/// the oven button; 5 and 8 show the bowl, 6 and 9 the cake, 7 the baked cake.
/// </summary>
public class Scene2 : Component
{
    public List<Sprite> listofcake = new();
    public List<Sprite> listofcakebake = new();
    public List<Sprite> listofbowl = new();
    public List<SceneObject> listofObj = new();

    protected override void Awake()
    {
        int k = SelectionScene.cakeval;
        Dress(8, SceneData.Item(listofbowl, k, nameof(listofbowl)));
        Dress(9, SceneData.Item(listofcake, k, nameof(listofcake)));
        Dress(5, SceneData.Item(listofbowl, k, nameof(listofbowl)));
        Dress(6, SceneData.Item(listofcake, k, nameof(listofcake)));
        Dress(7, SceneData.Item(listofcakebake, k, nameof(listofcakebake)));
    }

    public void ovenbtn_fun()
    {
        Runtime.Log.Info("I am in btn");
        Obj(0).SetActive(false);
        Obj(1).SetActive(true);
        SceneData.Need(Obj(2).GetComponent<BoxCollider>(), $"the box collider of {nameof(listofObj)}[2]").Enabled = true;
        Obj(4).SetActive(false);
        SceneData.Need(Obj(5).GetComponent<Scale_script>(), $"the {nameof(Scale_script)} of {nameof(listofObj)}[5]").Enabled = true;
        Obj(3).SetActive(false);
    }

    private SceneObject Obj(int index) => SceneData.Item(listofObj, index, nameof(listofObj));

    private void Dress(int index, Sprite sprite) =>
        SceneData.Need(Obj(index).GetComponent<SpriteRenderer>(), $"the sprite renderer of {nameof(listofObj)}[{index}]").sprite = sprite;
}
