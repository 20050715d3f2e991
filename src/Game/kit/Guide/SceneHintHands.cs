using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.UI;

namespace Bakeshop.Kit;

/// <summary>
/// The hint hands a scene draws itself (sprites named like "hint_hand…"): while the guide's own
/// hand shows they are see-through, so a child never sees two hands, and afterwards they are as
/// they were.
/// </summary>
internal sealed class SceneHintHands
{
    private readonly List<Component> _hands = new();
    private readonly List<float> _hiddenAlpha = new();

    public static bool IsHintHand(Sprite s) => s.Name.StartsWith("hint_hand", StringComparison.Ordinal);

    /// <summary>Whether a hint hand drawn by the scene (a sprite named like "hint_hand…") shows on the object or below it.</summary>
    public static bool ShowsOn(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return false;
        }

        if (o.GetComponent<SpriteRenderer>() is { Enabled: true, sprite: { } sprite } && IsHintHand(sprite))
        {
            return true;
        }

        if (o.GetComponent<UiImage>() is { Enabled: true, sprite: { } image } && IsHintHand(image))
        {
            return true;
        }

        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (ShowsOn(children[i].Object))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds the scene's own hint hands among <paramref name="objects"/>, leaving out the guide's <paramref name="guideHand"/>.</summary>
    public void Collect(List<SceneObject> objects, UiImage? guideHand)
    {
        foreach (SceneObject o in objects)
        {
            if (o.GetComponent<SpriteRenderer>() is { sprite: { } s } r && IsHintHand(s))
            {
                _hands.Add(r);
            }
            else if (o.GetComponent<UiImage>() is { sprite: { } i } img && img != guideHand && IsHintHand(i))
            {
                _hands.Add(img);
            }
        }

        for (int i = 0; i < _hands.Count; i++)
        {
            _hiddenAlpha.Add(-1f);
        }
    }

    /// <summary>See-through while <paramref name="hide"/>; afterwards as they were.</summary>
    public void Hide(bool hide)
    {
        for (int i = 0; i < _hands.Count; i++)
        {
            Component c = _hands[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            float alpha = AlphaOf(c);
            if (hide && _hiddenAlpha[i] < 0f && alpha > 0f)
            {
                _hiddenAlpha[i] = alpha;
                SetAlpha(c, 0f);
            }
            else if (!hide && _hiddenAlpha[i] >= 0f)
            {
                SetAlpha(c, _hiddenAlpha[i]);
                _hiddenAlpha[i] = -1f;
            }
        }
    }

    private static float AlphaOf(Component c) => c switch
    {
        SpriteRenderer r => r.color.A,
        UiImage i => i.color.A,
        _ => 0f,
    };

    private static void SetAlpha(Component c, float a)
    {
        switch (c)
        {
            case SpriteRenderer r:
                r.color = r.color with { A = a };
                break;
            case UiImage i:
                i.color = i.color with { A = a };
                break;
        }
    }
}
