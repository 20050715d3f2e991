using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>
/// Carries the decorated cake from the decoration scene to the scenes that show it off. The
/// decoration scene's copy writes the record when the child is done; a later scene's copy,
/// with <see cref="restore"/> set, dresses its own renderers from it before the first frame.
/// Both list the cake's parts in the same order. Without a record (a scene started on its own)
/// the later scene keeps the cake its scene data shows.
/// </summary>
public class CakeRecord : Component
{
    /// <summary>The last decorated cake of this run, part by part.</summary>
    [ClassWide]
    public static readonly List<CakePart> parts = new();

    /// <summary>The renderers of the cake's parts: cake, coloured cake, cream, topper, candles, decorations.</summary>
    public List<SpriteRenderer> listofsp = new();

    /// <summary>Set on the scenes that show the cake: they take the record when they start.</summary>
    public bool restore;

    protected override void Awake()
    {
        if (!restore || parts.Count == 0)
        {
            return;
        }

        int n = Math.Min(parts.Count, listofsp.Count);
        for (int i = 0; i < n; i++)
        {
            SpriteRenderer r = SceneData.Item(listofsp, i, nameof(listofsp));
            CakePart part = parts[i];
            r.sprite = part.Sprite;
            r.Enabled = part.RendererOn;
            r.Transform.LocalPosition = part.LocalPosition;
            r.Transform.LocalScale = part.LocalScale;
            r.Object.SetActive(part.Active);
        }
    }

    /// <summary>Bound to the done button: remembers the cake as it is now.</summary>
    public void record_fun()
    {
        parts.Clear();
        SceneData.Each(listofsp, nameof(listofsp), r =>
            parts.Add(new CakePart(r.sprite, r.Object.ActiveSelf, r.Enabled, r.Transform.LocalPosition, r.Transform.LocalScale)));
        Runtime.Log.Info($"Cake recorded: {parts.Count} parts");
    }
}
