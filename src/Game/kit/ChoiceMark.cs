using Bakeshop.Engine.Core;

namespace Bakeshop.Kit;

/// <summary>
/// Marks the chosen item of a row of choices: a ring, a sibling of the items, moves onto the item
/// chosen last and shows. Bind <see cref="mark_fun"/> beside the choice itself.
/// </summary>
public sealed class ChoiceMark : Component
{
    /// <summary>The items of the row, by choice index.</summary>
    public List<SceneObject> listofitem = new();

    /// <summary>The ring; hidden until a choice is made.</summary>
    public SceneObject? ring;

    public void mark_fun(int val) => Place(SceneData.Need(ring, nameof(ring)), SceneData.Item(listofitem, val, nameof(listofitem)));

    /// <summary>Shows <paramref name="ring"/> on <paramref name="item"/>, or hides it when there is no item.</summary>
    public static void Place(SceneObject ring, SceneObject? item)
    {
        if (item is null)
        {
            ring.SetActive(false);
            return;
        }

        ring.Transform.Position = item.Transform.Position;
        ring.SetActive(true);
    }
}
