using Bakeshop.Engine.Core;
using Bakeshop.Kit;

/// <summary>The first cupcake step: shows its next-step object at once if the step was finished on an earlier visit.</summary>
public class Scene1 : Component
{
    private const string ProgressKey = "scene1";

    /// <summary>The scene's next-step object; may be unset.</summary>
    public SceneObject? nxtobj;

    protected override void Start()
    {
        if (nxtobj is null)
        {
            return;
        }

        if (Runtime.Preferences.GetInt(ProgressKey) == 1)
        {
            SceneData.Need(nxtobj, nameof(nxtobj)).SetActive(true);
        }
    }
}
