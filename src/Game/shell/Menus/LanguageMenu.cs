using Bakeshop.Engine.Core;
using Bakeshop.Engine.UI;
using Bakeshop.Kit;

namespace Bakeshop.Shell;

/// <summary>
/// The settings' language menu: one button per language the game speaks, each named in its own
/// language; a press speaks that language at once and keeps it. The language spoken shows in
/// full colour, the others paler. Buttons beyond the languages there are stay hidden.
/// </summary>
public class LanguageMenu : Component
{
    /// <summary>The menu's card, switched on by <see cref="open_fun"/>.</summary>
    public SceneObject? panel;

    /// <summary>The buttons' labels, in the order of the languages (English first).</summary>
    public List<UiText> labels = new();

    public Engine.Rendering.Color chosenColor = Engine.Rendering.Color.White;
    public Engine.Rendering.Color otherColor = new(0.85f, 0.8f, 0.78f);

    protected override void Start() => ShowNames();

    public void open_fun()
    {
        ShowNames();
        SceneData.Need(panel, nameof(panel)).SetActive(true);
    }

    public void close_fun() => SceneData.Need(panel, nameof(panel)).SetActive(false);

    /// <summary>Bound to the language buttons, with the language's place in the menu.</summary>
    public void choose_fun(int index)
    {
        if (LanguageChoice.Choose(Runtime, index))
        {
            ShowNames();
            close_fun();
        }
    }

    private void ShowNames()
    {
        IReadOnlyList<string> names = Runtime.Texts.Names;
        for (int i = 0; i < labels.Count; i++)
        {
            UiText label = labels[i];
            SceneObject button = label.Transform.Parent?.Object ?? label.Object;
            button.SetActive(i < names.Count);
            if (i >= names.Count)
            {
                continue;
            }

            label.ShowText(names[i]);
            if (button.GetComponent<UiImage>() is { } image)
            {
                image.color = i == Runtime.Texts.Current ? chosenColor : otherColor;
            }
        }
    }
}
