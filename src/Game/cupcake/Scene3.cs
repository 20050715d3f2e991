using Bakeshop.Cupcake;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.UI;
using Bakeshop.Kit;

/// <summary>The oven step: marks the batter step finished, and its oven button starts the baking.</summary>
public class Scene3 : Component
{
    /// <summary>
    /// By position: 0 the oven button, 1 switched on by it, 2 switched off by it, 3 woken (idle
    /// motion and collider), 4 its sprite hidden; at least five entries.
    /// </summary>
    public List<SceneObject> listofthings = new();

    /// <summary>The scene's next-step object; may be unset.</summary>
    public SceneObject? nxtobj;

    protected override void Start() => ChainProgress.Run(this, finishedKey: "scene2", ownKey: "scene3", nxtobj);

    public void ovenbtn_fun()
    {
        Part<UiButton>(0).Enabled = false;
        Thing(1).SetActive(true);
        Thing(2).SetActive(false);

        // Switched on only: its motion starts on the next frame.
        Part<Scale_script>(3).Enabled = true;
        Part<BoxCollider>(3).Enabled = true;
        Part<SpriteRenderer>(4).Enabled = false;
        Thing(0).SetActive(false);
    }

    private SceneObject Thing(int index) => SceneData.Item(listofthings, index, nameof(listofthings));

    private T Part<T>(int index)
        where T : Component =>
        SceneData.Need(Thing(index).GetComponent<T>(), $"the {typeof(T).Name} of {nameof(listofthings)}[{index}]");
}
