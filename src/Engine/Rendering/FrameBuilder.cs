using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.UI;

namespace Bakeshop.Engine.Rendering;

/// <summary>
/// Turns the scene into the frame's draw list: the sprite masks (see <see cref="SpriteMask"/>),
/// then world sprites and particles sorted by layer, order and depth (farther first), then each
/// canvas in its order with its images and labels in hierarchy order. Reuses its buffers, so a
/// steady frame allocates nothing.
/// </summary>
internal sealed class FrameBuilder
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Canvas> _canvases = new();
    private WorldItem[] _world = new WorldItem[256];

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
        Matrix3x2 toCanvas = camera.WorldToCanvasMatrix;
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
                switch (cs[i])
                {
                    case SpriteRenderer { Enabled: true, IsDestroyed: false, sprite: not null } r when r.color.A > 0f:
                        Push(ref count, new WorldItem(r, -1, r.SortingLayerIndex, r.order, o.Transform.Position.Z, count));
                        break;

                    case ParticleEmitter { Enabled: true, IsDestroyed: false, sprite: not null, AliveCount: > 0 } e:
                        {
                            Vector3 origin = o.Transform.Position;
                            for (int p = 0; p < e.AliveCount; p++)
                            {
                                Push(ref count, new WorldItem(e, p, e.SortingLayerIndex, e.order, e.PositionOf(p, origin).Z, count));
                            }

                            break;
                        }

                    case SpriteMask { Enabled: true, IsDestroyed: false, sprite: not null } m:
                        {
                            // Masks go straight into the list, so all of them come before every world sprite.
                            Sprite s = m.sprite!;
                            ref DrawItem item = ref list.Add();
                            item.Kind = DrawKind.Mask;
                            item.Sprite = s;
                            item.Color = Color.White;
                            item.MaskRef = SpriteMask.StencilRef;
                            item.Transform = UiLayout.PictureToLocal(s.Width, s.Height, s.WorldWidth, s.WorldHeight, s.PivotX, s.PivotY)
                                * UiLayout.Flatten(o.Transform.DrawMatrix) * toCanvas;
                            break;
                        }
                }
            }
        }

        _world.AsSpan(0, count).Sort(CompareWorld);
        for (int i = 0; i < count; i++)
        {
            WorldItem w = _world[i];
            _world[i] = default;
            if (w.Source is SpriteRenderer r)
            {
                EmitSprite(r, toCanvas, list);
            }
            else
            {
                EmitParticle((ParticleEmitter)w.Source, w.Particle, toCanvas, list);
            }
        }
    }

    private void Push(ref int count, WorldItem item)
    {
        if (count == _world.Length)
        {
            Array.Resize(ref _world, count * 2);
        }

        _world[count++] = item;
    }

    private static void EmitSprite(SpriteRenderer r, Matrix3x2 toCanvas, DrawList list)
    {
        Sprite s = r.sprite!;
        ref DrawItem item = ref list.Add();
        item.Kind = DrawKind.Sprite;
        item.Sprite = s;
        item.Color = r.color;
        item.MaskMode = r.maskInteraction;
        item.MaskRef = r.maskInteraction == SpriteMaskMode.None ? (byte)0 : SpriteMask.StencilRef;
        item.Transform = UiLayout.PictureToLocal(s.Width, s.Height, s.WorldWidth, s.WorldHeight, s.PivotX, s.PivotY, r.flipX, r.flipY)
            * UiLayout.Flatten(r.Transform.DrawMatrix) * toCanvas;
    }

    private static void EmitParticle(ParticleEmitter e, int index, Matrix3x2 toCanvas, DrawList list)
    {
        Color color = e.ColorOf(index);
        if (!(color.A > 0f))
        {
            return;
        }

        Sprite s = e.sprite!;
        float width = e.SizeOf(index);
        float height = s.Width > 0f ? width * s.Height / s.Width : 0f;
        Vector3 at = e.PositionOf(index, e.Transform.Position);
        ref DrawItem item = ref list.Add();
        item.Kind = DrawKind.Sprite;
        item.Sprite = s;
        item.Color = color;
        item.Transform = UiLayout.PictureToLocal(s.Width, s.Height, width, height, s.PivotX, s.PivotY)
            * Matrix3x2.CreateTranslation(at.X, at.Y) * toCanvas;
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

    /// <summary>A world sprite or one particle of an emitter (<see cref="Particle"/> is -1 for a sprite).</summary>
    private readonly record struct WorldItem(Component Source, int Particle, int Layer, int Order, float Z, int Sequence);

    /// <summary>Layer, then order, then farther (larger z) first so nearer things cover it, then scene order.</summary>
    private static int CompareWorld(WorldItem a, WorldItem b)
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
}
