using System.Numerics;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Tweens;
using Bakeshop.Engine.UI;

namespace Bakeshop.Kit;

/// <summary>
/// Guides a child through any play scene without being told what the scene holds: the thing to
/// carry next is the carriable object whose collider is switched on, the ones that wait have
/// theirs switched off, and its target is the zone that accepts it. A press on a waiting object
/// wiggles it with a soft sound while the guide hand travels to the right one; after a while
/// without progress the hand shows the way from the next object to its target, again after
/// each pause; a next button that appears when the step is done starts to pulse.
/// </summary>
public sealed class PlayGuide : Component
{
    /// <summary>The guide hand, an image on the canvas whose pivot is the fingertip.</summary>
    public UiImage? hand;

    /// <summary>Played when a waiting object is pressed.</summary>
    public AudioSource? notYetSound;

    /// <summary>Played when a drop outside every zone flies back.</summary>
    public AudioSource? flyBackSound;

    /// <summary>Seconds without progress before the hand shows the way.</summary>
    public float idleSeconds = 6f;

    /// <summary>Seconds between two showings of the way.</summary>
    public float pauseSeconds = 3f;

    private const float WayMoveSeconds = 1.4f;
    private const float WayHoldSeconds = 0.8f;
    private const float PointMoveSeconds = 0.6f;
    private const float PointHoldSeconds = 1.4f;
    private const float FadeSeconds = 0.2f;

    private readonly List<SceneObject> _objects = new();
    private SceneObject? _next;
    private SceneObject? _pulsing;
    private float _idle;
    private int _wrongInARow;
    private long _wrongFrame = -1;
    private bool _showing;
    private bool _showingWay;
    private float _handTime;
    private float _moveSeconds;
    private float _holdSeconds;
    private Vector2 _from;
    private Vector2 _to;

    /// <summary>Seconds since the last progress, for tests.</summary>
    public float IdleTime => _idle;

    public bool HandShowing => _showing;

    public bool ShowingWay => _showing && _showingWay;

    /// <summary>The guide of the scene being played, if it has one.</summary>
    public static PlayGuide? Find(GameRuntime runtime) => runtime.Scenes.Current.FirstEnabled<PlayGuide>();

    protected override void Start() => HideHand();

    /// <summary>Called by a drag let go outside every zone: a soft sound while it flies home.</summary>
    public void FlownBack(SceneObject what)
    {
        flyBackSound?.Play();
        Progress();
    }

    /// <summary>
    /// Called by a scene part when a press could not act (a tap on nothing, a locked item): two
    /// in a row bring the hand at once. Counted once per frame, however many parts report it.
    /// </summary>
    public void WrongMove()
    {
        if (_wrongFrame == Runtime.Clock.Frame)
        {
            return;
        }

        _wrongFrame = Runtime.Clock.Frame;
        _wrongInARow++;
    }

    protected override void Update()
    {
        _objects.Clear();
        Runtime.Scenes.CollectAllObjects(_objects);
        SceneObject? next = FindNext();
        Engine.Input.PointerInput input = Runtime.Input;
        bool busy = IsCarriable(input.Captured) || IsCarriable(input.Kept);
        if (next != _next || busy)
        {
            _next = next;
            Progress();
        }

        if (input.PressedWorld && !busy && WaitingUnderPointer() is { } waiting)
        {
            NotYet(waiting);
        }

        if (next is null)
        {
            PulseNextButton();
        }

        float dt = Runtime.Clock.DeltaTime;
        if (!_showing && next is not null && !busy)
        {
            _idle += dt;
            if (_idle >= idleSeconds)
            {
                ShowTheWay(next);
            }
        }

        AnimateHand(dt);
        _objects.Clear();
    }

    private void Progress()
    {
        _idle = 0f;
        if (_showingWay)
        {
            HideHand();
        }
    }

    private void NotYet(SceneObject waiting)
    {
        Runtime.Tweens.ShakeRotation(waiting, new Vector3(0f, 0f, 12f), 0.45f, Ease.OutQuad, LoopKind.None);
        notYetSound?.Play();
        _idle = 0f;
        Vector2 to = _next is not null ? CanvasOf(_next.Transform.Position) : CanvasOf(waiting.Transform.Position);
        if (_next is null && PulsingButtonPoint() is { } button)
        {
            to = button;
        }

        // Where the right one shows the scene's own hint hand, the guide's hand only travels there
        // and fades into it, rather than standing over it as a second hand.
        float hold = _next is not null && ShowsOwnHintHand(_next) ? 0f : PointHoldSeconds;
        StartHand(CanvasOf(waiting.Transform.Position), to, PointMoveSeconds, hold, way: false);
    }

    /// <summary>Whether a hint hand drawn by the scene (a sprite named like "hint_hand…") shows on the object or below it.</summary>
    private static bool ShowsOwnHintHand(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return false;
        }

        if (o.GetComponent<SpriteRenderer>() is { Enabled: true, sprite: { } sprite } && sprite.Name.StartsWith("hint_hand", StringComparison.Ordinal))
        {
            return true;
        }

        foreach (Transform child in o.Transform.Children)
        {
            if (ShowsOwnHintHand(child.Object))
            {
                return true;
            }
        }

        return false;
    }

    private void ShowTheWay(SceneObject next)
    {
        Vector2 from = CanvasOf(next.Transform.Position);
        Vector2 to = TargetOf(next) is { } target ? CanvasOf(target) : from;
        StartHand(from, to, WayMoveSeconds, WayHoldSeconds, way: true);
    }

    private void StartHand(Vector2 from, Vector2 to, float move, float hold, bool way)
    {
        _from = from;
        _to = to;
        _moveSeconds = move;
        _holdSeconds = hold;
        _handTime = 0f;
        _showing = true;
        _showingWay = way;
        if (hand is not null && !hand.IsDestroyed)
        {
            hand.Enabled = true;
            PlaceHand(from, 0f);
        }
    }

    private void AnimateHand(float dt)
    {
        if (!_showing)
        {
            return;
        }

        _handTime += dt;
        float total = _moveSeconds + _holdSeconds;
        if (_handTime >= total)
        {
            bool wasWay = _showingWay;
            HideHand();
            // The next showing comes one pause after this one ends.
            _idle = wasWay ? idleSeconds - pauseSeconds : 0f;
            return;
        }

        float k = System.Math.Clamp(_handTime / _moveSeconds, 0f, 1f);
        float eased = k * k * (3f - (2f * k));
        float alpha = System.Math.Min(1f, System.Math.Min(_handTime / FadeSeconds, (total - _handTime) / FadeSeconds));
        PlaceHand(Vector2.Lerp(_from, _to, eased), alpha);
    }

    private void PlaceHand(Vector2 at, float alpha)
    {
        if (hand is null || hand.IsDestroyed)
        {
            return;
        }

        hand.Transform.Position = new Vector3(at.X, at.Y, 0f);
        hand.color = hand.color with { A = alpha };
    }

    private void HideHand()
    {
        _showing = false;
        _showingWay = false;
        if (hand is not null && !hand.IsDestroyed)
        {
            hand.Enabled = false;
        }
    }

    /// <summary>The first carriable object, in scene order, that can be pressed now.</summary>
    private SceneObject? FindNext()
    {
        foreach (SceneObject o in _objects)
        {
            if (o.ActiveInHierarchy && HasCarriable(o) && o.GetComponent<BoxCollider>() is { Enabled: true })
            {
                return o;
            }
        }

        return null;
    }

    private SceneObject? WaitingUnderPointer()
    {
        Camera? camera = Runtime.MainCamera;
        if (camera is null)
        {
            return null;
        }

        Vector2 world = camera.CanvasToWorld(Runtime.Viewport.WindowToCanvas(Runtime.Input.Position));
        foreach (SceneObject o in _objects)
        {
            if (o.ActiveInHierarchy && HasCarriable(o) && o.GetComponent<BoxCollider>() is { Enabled: false } box && box.Contains(world))
            {
                return o;
            }
        }

        return null;
    }

    private Vector3? TargetOf(SceneObject item)
    {
        foreach (SceneObject o in _objects)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<BoxCollider>() is not { Enabled: true } box)
            {
                continue;
            }

            IReadOnlyList<Component> cs = o.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is IDropTarget target && cs[i].Enabled && target.Accepts(item))
                {
                    return Vector3.Transform(box.center, o.Transform.WorldMatrix);
                }
            }
        }

        return null;
    }

    /// <summary>A next button that can be pressed now starts a gentle pulse once its own entrance is over.</summary>
    private void PulseNextButton()
    {
        if (_pulsing is { IsDestroyed: false } && _pulsing.ActiveInHierarchy)
        {
            return;
        }

        _pulsing = null;
        foreach (SceneObject o in _objects)
        {
            if (o.ActiveInHierarchy && o.GetComponent<StepButton>() is { Enabled: true } && o.GetComponent<UiButton>() is { Enabled: true, interactable: true }
                && Runtime.Tweens.CountOf(o) == 0 && o.Transform.LocalScale.X > 0.5f && !IsUnder(o, Object))
            {
                Vector3 s = o.Transform.LocalScale;
                Runtime.Tweens.ScaleTo(o, new Vector3(s.X * 1.12f, s.Y * 1.12f, s.Z), 0.5f, Ease.InOutQuad, LoopKind.PingPong);
                _pulsing = o;
                return;
            }
        }
    }

    private Vector2? PulsingButtonPoint() => _pulsing is { IsDestroyed: false } p ? new Vector2(p.Transform.Position.X, p.Transform.Position.Y) : null;

    /// <summary>A world point as a position on the canvas (centre origin, y up), where the hand is placed.</summary>
    private Vector2 CanvasOf(Vector3 world)
    {
        if (Runtime.MainCamera is not { } camera)
        {
            return Vector2.Zero;
        }

        Vector2 px = camera.WorldToCanvas(world);
        return new Vector2(px.X - (Viewport.CanvasWidth / 2f), (Viewport.CanvasHeight / 2f) - px.Y);
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.Object == root)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsCarriable(SceneObject? o) => o is not null && HasCarriable(o);

    private static bool HasCarriable(SceneObject o)
    {
        IReadOnlyList<Component> cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is ICarriable && cs[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
