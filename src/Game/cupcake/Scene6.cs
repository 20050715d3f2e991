/*
 * Carries the decoration over from Scene5 through its static flags and stored sprite arrays, which
 * outlive the scene change. Awake walks four cupcakes of three layers and changes only the flagged
 * ones, so unflagged layers keep the state set in the scene.
 */
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Kit;

/// <summary>
/// The display step: when the scene starts, each cupcake shows exactly the layers that were
/// decorated in the decoration step, with the sprites the back button stored for them.
/// </summary>
public class Scene6 : Component
{
    private const string FinishedBeforeKey = "scene5";
    private const int Layers = 3;

    /// <summary>
    /// In each list, entry k is layer k.
    /// </summary>
    public List<SceneObject> listofcupcake0 = new();
    public List<SceneObject> listofcupcake1 = new();
    public List<SceneObject> listofcupcake2 = new();
    public List<SceneObject> listofcupcake3 = new();

    protected override void Awake()
    {
        Runtime.Log.Info("Scene 6");
        // Scene5 reads this key when it starts, and shows its next-step object if it holds 1.
        Runtime.Preferences.SetInt(FinishedBeforeKey, 1);
        for (int c = 0; c < 4; c++)
        {
            List<SceneObject> shown = Shown(c, out string listName);
            Sprite?[] stored = Scene5.Stored(c);
            for (int k = 0; k < Layers; k++)
            {
                // Cupcake 2, layer 1 is flag 7. Opening a bar sets the flag, but only the back
                // button stores the sprite, so stored[k] can be null.
                if (!Scene5.listofspflag[(3 * c) + k])
                {
                    continue;
                }

                SceneObject layer = SceneData.Item(shown, k, listName);
                SceneData.Need(layer.GetComponent<SpriteRenderer>(), $"the sprite renderer of '{layer.Transform.Path}'").sprite = stored[k];
                layer.SetActive(true);
            }
        }
    }

    private List<SceneObject> Shown(int c, out string listName)
    {
        (List<SceneObject> list, listName) = c switch
        {
            0 => (listofcupcake0, nameof(listofcupcake0)),
            1 => (listofcupcake1, nameof(listofcupcake1)),
            2 => (listofcupcake2, nameof(listofcupcake2)),
            _ => (listofcupcake3, nameof(listofcupcake3)),
        };
        return list;
    }
}
