using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>Switches a list of objects off <see cref="wait_val"/> whole seconds after its first frame.</summary>
public class SplashObj : Component
{
    public int wait_val;
    public List<SceneObject> listoffalse_obj = new();

    protected override void Start() => Invoke(nameof(wait_fun), wait_val);

    public void wait_fun() => SceneData.SetAllActive(listoffalse_obj, false, nameof(listoffalse_obj));
}
