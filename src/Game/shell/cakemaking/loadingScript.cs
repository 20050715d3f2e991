using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>
/// The cake game's loading screen: hides the pointer cursor, and 3 seconds after its first frame
/// shows its objects and switches itself off. Every error is caught and logged.
/// </summary>
public class loadingScript : Component
{
    public SceneObject? obj_true;
    public SceneObject? obj_true2;
    public Animator? obj_anime;

    protected override void Start()
    {
        Runtime.CursorVisible = false;
        try
        {
            Invoke(nameof(Loading_fun), 3f);
        }
        catch (Exception e)
        {
            Runtime.Log.Error("Error:= " + e.Message);
        }
    }

    public void Loading_fun()
    {
        try
        {
            if (obj_true is not null)
            {
                SceneData.Need(obj_true, nameof(obj_true)).SetActive(true);
            }

            if (obj_true2 is not null)
            {
                SceneData.Need(obj_true2, nameof(obj_true2)).SetActive(true);
            }

            if (obj_anime is not null)
            {
                SceneData.Need(obj_anime, nameof(obj_anime)).Enabled = true;
            }

            Object.SetActive(false);
        }
        catch (Exception e)
        {
            Runtime.Log.Error("Error:= " + e.Message);
        }
    }
}
