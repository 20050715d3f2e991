using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.UI;

namespace Bakeshop.Engine.Rendering;

/// <summary>
/// Turns the scene into the frame's draw list: world sprites sorted by layer, order and depth
/// (farther first), then each canvas in its order with its images and labels in hierarchy
/// order. Reuses its buffers, so a steady frame allocates nothing.
/// </summary>
internal sealed class FrameBuilder
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Canvas> _canvases = new();
    private WorldItem[] _world = new WorldItem[256];
    private readonly WorldItemComparer _comparer = new();

    public void Build(GameRuntime runtime, DrawList list)
    {
        list.Clear();
        _objects.Clear();
        runtime.Scenes.CollectAllObjects(_objects);
        Camera? camera = runtime.MainCamera;
        list.Background = camera?.background ?? Color.Black;

        if (camera is not null)
        {
            EmitWorld(camera, list);
        }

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
            EmitUi(c.Object, list);
        }

        list.GameCursorVisible = !runtime.CursorVisible;
        list.CursorPosition = runtime.Viewport.WindowToCanvas(runtime.Input.Position);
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
            if (t.Object.GetComponent<Canvas>() is not null)
            {
                return t.Object.GetComponent<Canvas>();
            }
        }

        return null;
    }

    private void EmitWorld(Camera camera, DrawList list)
    {
        int count = 0;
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
                if (cs[i] is SpriteRenderer { Enabled: true, IsDestroyed: false, sprite: not null } r && r.color.A > 0f)
                {
                    if (count == _world.Length)
                    {
                        Array.Resize(ref _world, count * 2);
                    }

                    _world[count++] = new WorldItem(r, r.SortingLayerIndex, r.order, o.Transform.Position.Z, oi);
                }
            }
        }

        Array.Sort(_world, 0, count, _comparer);
        Matrix3x2 toCanvas = camera.WorldToCanvasMatrix;
        for (int i = 0; i < count; i++)
        {
            SpriteRenderer r = _world[i].Renderer;
            Sprite s = r.sprite!;
            ref DrawItem item = ref list.Add();
            item.Kind = DrawKind.Sprite;
            item.Sprite = s;
            item.Color = r.color;
            item.MaskMode = r.maskInteraction;
            item.Transform = UiLayout.PictureToLocal(s.Width, s.Height, s.WorldWidth, s.WorldHeight, s.PivotX, s.PivotY, r.flipX, r.flipY)
                * UiLayout.Flatten(r.Transform.WorldMatrix) * toCanvas;
            _world[i] = default;
        }
    }

    private static void EmitUi(SceneObject o, DrawList list)
    {
        if (!o.ActiveSelf)
        {
            return;
        }

        List<Component> cs = o.ComponentList;
        for (int i = 0; i < cs.Count; i++)
        {
            switch (cs[i])
            {
                case UiImage { Enabled: true, IsDestroyed: false, sprite: not null } img when img.color.A > 0f:
                {
                    Sprite s = img.sprite!;
                    ref DrawItem item = ref list.Add();
                    item.Kind = DrawKind.Sprite;
                    item.Sprite = s;
                    item.Color = img.color;
                    item.Transform = UiLayout.PictureToLocal(s.Width, s.Height, img.Width, img.Height, s.PivotX, s.PivotY) * UiLayout.ObjectToCanvas(o.Transform);
                    break;
                }

                case UiText { Enabled: true, IsDestroyed: false } text when text.text.Length > 0 && text.color.A > 0f:
                {
                    ref DrawItem item = ref list.Add();
                    item.Kind = DrawKind.Text;
                    item.Text = text.text;
                    item.FontSize = text.fontSize;
                    item.Align = text.align;
                    item.Color = text.color;
                    item.OutlineColor = text.outlineColor;
                    item.OutlineWidth = text.outlineWidth;
                    item.WrapWidth = text.wrapWidth;
                    item.Transform = UiLayout.ObjectToCanvas(o.Transform);
                    break;
                }
            }
        }

        List<Transform> children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            EmitUi(children[i].Object, list);
        }
    }

    private readonly record struct WorldItem(SpriteRenderer Renderer, int Layer, int Order, float Z, int Sequence);

    private sealed class WorldItemComparer : IComparer<WorldItem>
    {
        public int Compare(WorldItem a, WorldItem b)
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

            // Farther (larger z) draws first, so nearer sprites cover it.
            c = b.Z.CompareTo(a.Z);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
