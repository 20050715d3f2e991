using System.Numerics;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Rendering;

/// <summary>
/// The crumbs left on the table after the feast: a finger drawn over them (or a tap on one)
/// sweeps them off the way it moves, with a soft brush; when the last is gone, the table shines.
/// The crumbs are the children of this object; its box collider covers the table they lie on.
/// </summary>
public class CrumbSweep : Component
{
    /// <summary>How near the finger a crumb is swept, in world units.</summary>
    public float reach = 0.6f;

    /// <summary>How far a swept crumb slides before it is gone, in world units.</summary>
    public float slide = 1.2f;

    public AudioSource? brush;
    public AudioSource? done;
    public ParticleEmitter? shine;

    private const float SlideSeconds = 0.35f;
    private const float BrushGap = 0.12f;

    private readonly List<Crumb> _crumbs = new();
    private Vector2 _last;
    private float _sinceBrush = BrushGap;
    private bool _finished;

    protected override void Awake()
    {
        foreach (Transform child in Transform.Children)
        {
            if (child.Object.GetComponent<SpriteRenderer>() is not null)
            {
                _crumbs.Add(new Crumb(child.Object));
            }
        }
    }

    /// <summary>Crumbs still lying on the table.</summary>
    public int Left
    {
        get
        {
            int n = 0;
            foreach (Crumb c in _crumbs)
            {
                n += c.Swept ? 0 : 1;
            }

            return n;
        }
    }

    protected override void OnPointerDown()
    {
        _last = Pointer();
        if (!Sweep(_last, _last))
        {
            // A finger on a bare spot of the table still swishes.
            brush?.Play();
            _sinceBrush = 0f;
        }
    }

    protected override void OnPointerDrag()
    {
        Vector2 at = Pointer();
        Sweep(_last, at);
        _last = at;
    }

    protected override void Update()
    {
        float dt = Runtime.Clock.DeltaTime;
        _sinceBrush += dt;
        foreach (Crumb c in _crumbs)
        {
            if (!c.Swept || !c.Object.ActiveSelf)
            {
                continue;
            }

            c.Time += dt;
            float t = MathF.Min(1f, c.Time / SlideSeconds);
            float eased = 1f - ((1f - t) * (1f - t));
            Vector2 p = c.From + (c.Way * slide * eased);
            c.Object.Transform.Position = new Vector3(p.X, p.Y, c.Object.Transform.Position.Z);
            float s = c.Scale * (1f - t);
            c.Object.Transform.LocalScale = new Vector3(s, s, 1f);
            if (t >= 1f)
            {
                c.Object.SetActive(false);
            }
        }
    }

    /// <summary>Sweeps the crumbs near the finger's stroke from <paramref name="from"/> to <paramref name="to"/> (one point for a tap); false if none was near.</summary>
    private bool Sweep(Vector2 from, Vector2 to)
    {
        Vector2 moved = to - from;
        float length2 = moved.LengthSquared();
        bool any = false;
        foreach (Crumb c in _crumbs)
        {
            if (c.Swept)
            {
                continue;
            }

            Vector3 p3 = c.Object.Transform.Position;
            var p = new Vector2(p3.X, p3.Y);
            // The nearest point of the stroke: a fast stroke sweeps all it passes over, not only where frames fell.
            float t = length2 > 1e-6f ? Math.Clamp(Vector2.Dot(p - from, moved) / length2, 0f, 1f) : 0f;
            Vector2 away = p - (from + (moved * t));
            if (away.LengthSquared() > reach * reach)
            {
                continue;
            }

            // Along the finger's stroke, or straight away from a tap.
            Vector2 way = length2 > 1e-6f ? moved : away;
            c.Way = way.LengthSquared() > 1e-6f ? Vector2.Normalize(way) : Vector2.UnitX;
            c.From = p;
            c.Swept = true;
            any = true;
        }

        if (!any)
        {
            return false;
        }

        if (_sinceBrush >= BrushGap)
        {
            brush?.Play();
            _sinceBrush = 0f;
        }

        if (!_finished && Left == 0)
        {
            _finished = true;
            Runtime.Log.Info("Crumbs swept");
            done?.Play();
            shine?.Play();
        }

        return true;
    }

    private Vector2 Pointer()
    {
        Vector3 world = PointerWorld.Of(Runtime);
        return new Vector2(world.X, world.Y);
    }

    private sealed class Crumb(SceneObject o)
    {
        public SceneObject Object { get; } = o;
        public float Scale { get; } = o.Transform.LocalScale.X;
        public bool Swept { get; set; }
        public Vector2 From { get; set; }
        public Vector2 Way { get; set; }
        public float Time { get; set; }
    }
}
