using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Scenes;
using Bakeshop.Engine.UI;

namespace Bakeshop.Engine.Rendering;

/// <summary>
/// The scene in the order it is drawn, back to front; drawing and picking both read it, so what
/// is drawn in front is what the pointer reaches first.
/// <list type="bullet">
/// <item>World: sprite masks first (in scene order), then sprites and particles sorted by
/// <see cref="Compare"/>: sorting layer, order, farther (larger z) first, then scene order. For
/// picking, box colliders join the sort with the layer and order of the sprite renderer on
/// their object (or else below it), at their object's depth.</item>
/// <item>Interface, over the world: every root canvas in ascending sort order (a canvas inside
/// another draws in its place in the parent's hierarchy), each with its objects in hierarchy
/// order, parents before children; on one object its images and labels in component order,
/// then its button, so a button is in front of its own picture.</item>
/// </list>
/// Buffers are reused, so a steady frame allocates nothing; the lists start with room for the
/// busiest shipped scene, so the first mask, canvas or hint hand switched on in play does not
/// grow them.
/// </summary>
internal sealed class DrawOrder
{
    private readonly List<SceneObject> _objects = new(256);
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<SpriteMask> _masks = new(16);
    private readonly List<Component> _ui = new(256);
    private WorldItem[] _world = new WorldItem[256];
    private int _worldCount;

    public IReadOnlyList<SpriteMask> Masks => _masks;

    /// <summary>World sprites, particles (and colliders when built for picking), back to front.</summary>
    public ReadOnlySpan<WorldItem> World => _world.AsSpan(0, _worldCount);

    /// <summary>Interface images, labels and buttons, back to front.</summary>
    public IReadOnlyList<Component> Ui => _ui;

    public void Build(SceneManager scenes, bool withColliders)
    {
        Array.Clear(_world, 0, _worldCount);
        _worldCount = 0;
        _masks.Clear();
        _ui.Clear();
        _objects.Clear();
        scenes.CollectAllObjects(_objects);
        CollectWorld(withColliders);
        _world.AsSpan(0, _worldCount).Sort(Compare);

        _canvases.Clear();
        foreach (SceneObject o in _objects)
        {
            if (o.ActiveInHierarchy && o.GetComponent<Canvas>() is { Enabled: true } c && FindParentCanvas(o) is null)
            {
                InsertByOrder(c);
            }
        }

        foreach (Canvas c in _canvases)
        {
            CollectUi(c.Object);
        }

        _objects.Clear();
        _canvases.Clear();
    }

    /// <summary>Layer, then order, then farther (larger z) first so nearer things cover it, then scene order.</summary>
    public static int Compare(WorldItem a, WorldItem b)
    {
        int c = a.Layer.CompareTo(b.Layer);
        if (c != 0)
        {
            return c;
        }

        c = a.Order.CompareTo(b.Order);
        if (c != 0)
        {
            return c;
        }

        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private void CollectWorld(bool withColliders)
    {
        for (int oi = 0; oi < _objects.Count; oi++)
        {
            SceneObject o = _objects[oi];
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            List<Component> cs = o.ComponentList;
            for (int i = 0; i < cs.Count; i++)
            {
                switch (cs[i])
                {
                    case SpriteRenderer { Enabled: true, IsDestroyed: false, sprite: not null } r when r.color.A > 0f:
                        Push(new WorldItem(r, -1, r.SortingLayerIndex, r.order, o.Transform.Position.Z, _worldCount));
                        break;

                    case ParticleEmitter { Enabled: true, IsDestroyed: false, sprite: not null, AliveCount: > 0 } e:
                        {
                            System.Numerics.Vector3 origin = o.Transform.Position;
                            for (int p = 0; p < e.AliveCount; p++)
                            {
                                Push(new WorldItem(e, p, e.SortingLayerIndex, e.order, e.PositionOf(p, origin).Z, _worldCount));
                            }

                            break;
                        }

                    case SpriteMask { Enabled: true, IsDestroyed: false, sprite: not null } m:
                        _masks.Add(m);
                        break;

                    case BoxCollider { Enabled: true, IsDestroyed: false } box when withColliders:
                        {
                            // Ranked by its own object's art, or, with none (a tray of cups), by the
                            // topmost art its children draw: what the child sees where it taps.
                            SpriteRenderer? look = o.GetComponent<SpriteRenderer>() ?? TopmostBelow(o.Transform);
                            Push(look is null
                                ? new WorldItem(box, -1, int.MinValue, int.MinValue, o.Transform.Position.Z, _worldCount)
                                : new WorldItem(box, -1, look.SortingLayerIndex, look.order, o.Transform.Position.Z, _worldCount));
                            break;
                        }
                }
            }
        }
    }

    /// <summary>The renderer drawn last (highest sorting layer, then order) among the objects under <paramref name="t"/>; null for none.</summary>
    private static SpriteRenderer? TopmostBelow(Transform t, SpriteRenderer? top = null)
    {
        List<Transform> children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Object.GetComponent<SpriteRenderer>() is { } r
                && (top is null || (r.SortingLayerIndex, r.order).CompareTo((top.SortingLayerIndex, top.order)) > 0))
            {
                top = r;
            }

            top = TopmostBelow(children[i], top);
        }

        return top;
    }

    private void CollectUi(SceneObject o)
    {
        if (!o.ActiveSelf)
        {
            return;
        }

        UiButton? button = null;
        List<Component> cs = o.ComponentList;
        for (int i = 0; i < cs.Count; i++)
        {
            switch (cs[i])
            {
                case UiImage { Enabled: true, IsDestroyed: false } or UiText { Enabled: true, IsDestroyed: false }:
                    _ui.Add(cs[i]);
                    break;
                case UiButton { Enabled: true, IsDestroyed: false } b:
                    button ??= b;
                    break;
            }
        }

        if (button is not null)
        {
            _ui.Add(button);
        }

        List<Transform> children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CollectUi(children[i].Object);
        }
    }

    private void Push(WorldItem item)
    {
        if (_worldCount == _world.Length)
        {
            Array.Resize(ref _world, _worldCount * 2);
        }

        _world[_worldCount++] = item;
    }

    private void InsertByOrder(Canvas c)
    {
        int i = _canvases.Count;
        while (i > 0 && _canvases[i - 1].sortOrder > c.sortOrder)
        {
            i--;
        }

        _canvases.Insert(i, c);
    }

    private static Canvas? FindParentCanvas(SceneObject o)
    {
        for (Transform? t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<Canvas>() is { } c)
            {
                return c;
            }
        }

        return null;
    }
}
