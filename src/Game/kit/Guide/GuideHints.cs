using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.UI;

namespace Bakeshop.Kit;

/// <summary>
/// The things of a scene in the order a child does them, for the guide: the first one still to
/// come is shown. An entry that is switched off is not there yet or is over; a thing to carry is
/// over once it no longer carries (its zone took it); a button is shown while it is switched on,
/// and waited for while it cannot be pressed; any other object stands for something that plays
/// out by itself, and the guide shows nothing while it is switched on.
/// </summary>
public sealed class GuideHints : Component, IHintSource
{
    public List<SceneObject> listofhint = new();

    public SceneObject? NextHint()
    {
        for (int i = 0; i < listofhint.Count; i++)
        {
            SceneObject? o = listofhint[i];
            if (o is null || o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            if (PlayGuide.IsCarriable(o) || o.GetComponent<UiButton>() is not null || o.GetComponent<BoxCollider>() is null)
            {
                return o;
            }
        }

        return null;
    }
}
