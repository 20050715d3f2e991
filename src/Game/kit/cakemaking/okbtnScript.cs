using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>A confirm button that stays in the scene: shows one group, hides a second and destroys a third.</summary>
public class okbtnScript : Component
{
    public List<SceneObject> listofobj_true = new();
    public List<SceneObject> listofobj_false = new();
    public List<SceneObject> listofobj_destroy = new();

    public void ok_fun()
    {
        SceneData.SetAllActive(listofobj_true, true, nameof(listofobj_true));
        SceneData.SetAllActive(listofobj_false, false, nameof(listofobj_false));
        foreach (SceneObject? o in listofobj_destroy)
        {
            // A second press finds the first press's objects gone and skips them.
            if (o is { IsDestroyed: false })
            {
                Runtime.Destroy(o);
            }
        }
    }
}
