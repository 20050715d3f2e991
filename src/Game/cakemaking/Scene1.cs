using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>The first cake step: shows its next-step control at once if the step was finished on an earlier visit.</summary>
public class Scene1 : Component
{
    private const string ProgressKey = "Scene1";

    public SceneObject? nxtbtn;

    protected override void Start()
    {
        if (Runtime.Preferences.GetInt(ProgressKey) == 1)
        {
            SceneData.Need(nxtbtn, nameof(nxtbtn)).SetActive(true);
        }
    }
}
