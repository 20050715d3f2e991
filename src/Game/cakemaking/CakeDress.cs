using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>
/// Dresses its own object for the chosen cake before the first frame, so that what the scene
/// shows (the batter, where the cream sits, the idea card's designs) matches the cake.
/// Each list is indexed by the cake index; an empty list leaves that part as scene data set it.
/// </summary>
public class CakeDress : Component
{
    /// <summary>The sprite of this object's renderer, per cake.</summary>
    public List<Sprite> listofsp = new();

    /// <summary>The local position of this object (x, y; z stays), per cake.</summary>
    public List<Vector2> listofpos = new();

    /// <summary>One object per cake: the chosen cake's is switched on, the others off.</summary>
    public List<SceneObject> listofobj = new();

    protected override void Awake()
    {
        int k = SelectionScene.cakeval;
        if (listofsp.Count > 0)
        {
            SceneData.Need(GetComponent<SpriteRenderer>(), $"the sprite renderer of '{Object.Name}'").sprite = SceneData.Item(listofsp, k, nameof(listofsp));
        }

        if (listofpos.Count > 0)
        {
            Vector2 p = k >= 0 && k < listofpos.Count
                ? listofpos[k]
                : throw new MissingSceneDataException($"{nameof(listofpos)}[{k}] is missing: the list holds {listofpos.Count} entries.");
            Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
        }

        if (listofobj.Count > 0)
        {
            SceneObject chosen = SceneData.Item(listofobj, k, nameof(listofobj));
            foreach (SceneObject o in listofobj)
            {
                o.SetActive(o == chosen);
            }
        }
    }
}
