// Long on purpose: what comes next, the idle and wrong-move counting and the hand's path are one
// state machine over the same few fields; the next button's look and the scene's own hands are apart.

using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Tweens;
using Bakeshop.Engine.UI;

namespace Bakeshop.Kit;

/// <summary>
/// The one guide of a play scene, and its one hand. What to do next comes from the scene's hint
/// sources (<see cref="IHintSource"/>) where it has them, else from the scene itself: the thing to
/// carry next is the carriable object whose collider is switched on, and when nothing is left to
/// carry, the next button. After a while without progress the hand shows it (carried to its
/// target, or tapped), again after each pause; two wrong moves in a row (a press on something
/// that waits, a tap on nothing, a missed drop) bring it at once. While the hand shows, the hint
/// hands drawn by the scene itself are hidden, so a child never sees two. A next button that can
/// be pressed while there is still something to do (a step finished on an earlier visit) rests
/// small and still; it wakes to its full size and pulses when it is what comes next, or when the
/// child has not pressed anything for <see cref="wakeSeconds"/>.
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

    /// <summary>Seconds without a press after which a resting next button wakes.</summary>
    public float wakeSeconds = 12f;

    /// <summary>Panels in front of the scene (the exit question): while one shows, the guide shows nothing and waits.</summary>
    public List<SceneObject> listofquiet = new();

    /// <summary>Size of a resting next button, as a share of its full size.</summary>
    public const float RestShare = NextButtonLook.RestShare;

    private const float WayMoveSeconds = 1.4f;
    private const float WayHoldSeconds = 0.8f;
    private const float PointMoveSeconds = 0.6f;
    private const float PointHoldSeconds = 1.4f;
    private const float TapHoldSeconds = 1.8f;
    private const float TapSeconds = 0.6f;
    private const float TapLift = 16f;
    private const float FadeSeconds = 0.2f;

    /// <summary>Where the hand comes from when it taps something: a little above and to the right.</summary>
    private static readonly Vector2 TapApproach = new(50f, 60f);

    private readonly List<SceneObject> _objects = new();

    private SceneObject? _hint;
    private float _idle;
    private float _quiet;
    private bool _woken;

    private int _wrongInARow;
    private bool _pressOpen;
    private bool _pressWrong;
    private bool _pressCarries;

    private bool _showing;
    private bool _showingWay;
    private bool _idleShowing;
    private bool _tapping;
    private bool _pointingUp;
    private float _handTime;
    private float _moveSeconds;
    private float _holdSeconds;
    private Vector2 _from;
    private Vector2 _to;

    private readonly NextButtonLook _nextButton = new();
    private readonly SceneHintHands _sceneHands = new();

    /// <summary>Seconds since the last progress, for tests.</summary>
    public float IdleTime => _idle;

    public bool HandShowing => _showing;

    public bool ShowingWay => _showing && _showingWay;

    /// <summary>What the guide would show now, for tests.</summary>
    public SceneObject? Hint => _hint;

    /// <summary>Whether the next button that can be pressed now rests small and still.</summary>
    public bool NextButtonResting => _nextButton.Resting;

    /// <summary>The guide of the scene being played, if it has one.</summary>
    public static PlayGuide? Find(GameRuntime runtime) => runtime.Scenes.Current.FirstEnabled<PlayGuide>();

    protected override void Start()
    {
        HideHand();
        _objects.Clear();
        Runtime.Scenes.CollectAllObjects(_objects);
        _sceneHands.Collect(_objects, hand);
        _objects.Clear();
    }

    /// <summary>Called by a drag let go outside every zone: a soft sound while it flies home.</summary>
    public void FlownBack(SceneObject what)
    {
        flyBackSound?.Play();
        _idle = 0f;
        WrongMove();
    }

    /// <summary>
    /// Called by a scene part when a press could not act (a tap on nothing, a locked item): two in
    /// a row bring the hand at once. One press counts once, however many parts report it.
    /// </summary>
    public void WrongMove()
    {
        if (_pressOpen && _pressWrong)
        {
            return;
        }

        _pressWrong = true;
        _wrongInARow++;
    }

    protected override void Update()
    {
        if (QuietPanelShows())
        {
            HideHand();
            _sceneHands.Hide(false);
            _quiet = 0f;
            return;
        }

        _objects.Clear();
        Runtime.Scenes.CollectAllObjects(_objects);
        SceneObject? nextButton = FindNextButton();
        SceneObject? hint = AskSources() ?? FindNextCarriable() ?? nextButton;
        Engine.Input.PointerInput input = Runtime.Input;
        bool busy = IsCarriable(input.Captured) || IsCarriable(input.Kept);
        float dt = Runtime.Clock.DeltaTime;

        if (busy)
        {
            // What is carried may switch its own collider while it is carried: the hint is read again once it is let go.
            Progress();
        }
        else if (hint != _hint)
        {
            _hint = hint;
            _wrongInARow = 0;
            Progress();
        }

        if (input.Pressed)
        {
            Pressed(input);
        }

        hint = _hint;
        bool canAct = hint is not null && CanAct(hint);
        if (_wrongInARow >= 2 && canAct && !busy)
        {
            _wrongInARow = 0;
            ShowHint(hint!);
        }

        if (input.IsDown)
        {
            // A finger held down (sweeping crumbs, pressing, dragging) is play, not waiting.
            _idle = 0f;
        }
        else if (!_showing && canAct && !busy)
        {
            _idle += dt;
            if (_idle >= idleSeconds)
            {
                ShowHint(hint!);
            }
        }

        _quiet = busy ? 0f : _quiet + dt;
        if (_quiet >= wakeSeconds)
        {
            _woken = true;
        }

        _nextButton.Look(Runtime.Tweens, nextButton, awake: _woken || hint == nextButton);
        AnimateHand(dt);
        _sceneHands.Hide(_showing);
        _objects.Clear();
    }

    private bool QuietPanelShows()
    {
        for (int i = 0; i < listofquiet.Count; i++)
        {
            if (listofquiet[i] is { IsDestroyed: false, ActiveInHierarchy: true })
            {
                return true;
            }
        }

        return false;
    }

    private void Pressed(Engine.Input.PointerInput input)
    {
        // A press that neither failed nor carried something ends a run of wrong moves; whether it
        // failed is known only by its release, so it is judged when the next press comes.
        if (_pressOpen && !_pressWrong && !_pressCarries)
        {
            _wrongInARow = 0;
        }

        _pressOpen = true;
        _pressWrong = false;
        _pressCarries = IsCarriable(input.Captured);
        _quiet = 0f;
        _idle = 0f;

        if (input.PressedWorld && WaitingUnderPointer() is { } waiting)
        {
            NotYet(waiting);
            WrongMove();
            return;
        }

        if (_idleShowing)
        {
            HideHand();
        }

        if (input.PressedWorld && input.Captured is null)
        {
            WrongMove();
        }
    }

    private void Progress()
    {
        _idle = 0f;
        _quiet = 0f;
        if (_idleShowing || _showingWay)
        {
            HideHand();
        }
    }

    private void NotYet(SceneObject waiting)
    {
        Runtime.Tweens.ShakeRotation(waiting, new Vector3(0f, 0f, 12f), 0.45f, Ease.OutQuad, LoopKind.None);
        notYetSound?.Play();
        Vector2 from = CanvasOf(waiting.Transform.Position);
        Vector2 to = _hint is not null ? PointOf(_hint) : from;

        // Where the right one shows the scene's own hint hand, the guide's hand only travels there
        // and fades into it.
        float hold = _hint is not null && ShowsOwnHintHand(_hint) ? 0f : PointHoldSeconds;
        StartHand(from, to, PointMoveSeconds, hold, way: false, tap: false);
    }

    /// <summary>Shows <paramref name="hint"/>: carried to its target when it is carried, else tapped.</summary>
    private void ShowHint(SceneObject hint)
    {
        Vector2 at = PointOf(hint);
        if (IsCarriable(hint))
        {
            Vector2 to = TargetOf(hint) is { } target ? CanvasOf(target) : at;
            StartHand(at, to, WayMoveSeconds, WayHoldSeconds, way: true, tap: false);
        }
        else
        {
            StartHand(at + Approach(at), at, PointMoveSeconds, TapHoldSeconds, way: false, tap: true);
        }

        _idleShowing = true;
    }

    /// <summary>Whether the child can do something with <paramref name="o"/> now, rather than wait for it.</summary>
    private static bool CanAct(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return false;
        }

        if (o.GetComponent<UiButton>() is { } button)
        {
            return button.IsActiveAndEnabled && button.interactable;
        }

        return o.GetComponent<BoxCollider>() is { Enabled: true };
    }

    /// <summary>Whether a hint hand drawn by the scene (a sprite named like "hint_hand…") shows on the object or below it.</summary>
    private static bool ShowsOwnHintHand(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return false;
        }

        if (o.GetComponent<SpriteRenderer>() is { Enabled: true, sprite: { } sprite } && SceneHintHands.IsHintHand(sprite))
        {
            return true;
        }

        if (o.GetComponent<UiImage>() is { Enabled: true, sprite: { } image } && SceneHintHands.IsHintHand(image))
        {
            return true;
        }

        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (ShowsOwnHintHand(children[i].Object))
            {
                return true;
            }
        }

        return false;
    }

    private void StartHand(Vector2 from, Vector2 to, float move, float hold, bool way, bool tap)
    {
        _from = from;
        _to = to;
        _moveSeconds = move;
        _holdSeconds = hold;
        _handTime = 0f;
        _showing = true;
        _showingWay = way;
        _tapping = tap;
        _idleShowing = false;
        _pointingUp = PointsUp(to);
        if (hand is not null && !hand.IsDestroyed)
        {
            hand.Enabled = true;
            hand.Transform.LocalRotation = _pointingUp ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
            PlaceHand(from, 0f);
        }
    }

    /// <summary>Near the top edge the hand would stand out of the picture above its fingertip, so there it points up from below.</summary>
    private bool PointsUp(Vector2 at) => hand is not null && at.Y + hand.Height > (Viewport.CanvasHeight / 2f);

    private Vector2 Approach(Vector2 at) => PointsUp(at) ? new Vector2(TapApproach.X, -TapApproach.Y) : TapApproach;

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
            bool wasIdle = _idleShowing;
            HideHand();
            // The next showing comes one pause after this one ends.
            _idle = wasIdle ? idleSeconds - pauseSeconds : 0f;
            return;
        }

        float k = System.Math.Clamp(_handTime / _moveSeconds, 0f, 1f);
        float eased = k * k * (3f - (2f * k));
        float alpha = System.Math.Min(1f, System.Math.Min(_handTime / FadeSeconds, (total - _handTime) / FadeSeconds));
        Vector2 at = Vector2.Lerp(_from, _to, eased);
        if (_tapping && _handTime > _moveSeconds)
        {
            // Lifts off and presses again, as a finger taps.
            float phase = (_handTime - _moveSeconds) / TapSeconds * 2f * MathF.PI;
            float lift = TapLift * 0.5f * (1f - MathF.Cos(phase));
            at.Y += _pointingUp ? -lift : lift;
        }

        PlaceHand(at, alpha);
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
        _idleShowing = false;
        _tapping = false;
        if (hand is not null && !hand.IsDestroyed)
        {
            hand.Enabled = false;
        }
    }

    /// <summary>The first object that an enabled hint source of the scene names, in scene order.</summary>
    private SceneObject? AskSources()
    {
        foreach (SceneObject o in _objects)
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            IReadOnlyList<Component> cs = o.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is IHintSource source && cs[i].Enabled && source.NextHint() is { } hint)
                {
                    return hint;
                }
            }
        }

        return null;
    }

    /// <summary>The first carriable object, in scene order, that can be pressed now.</summary>
    private SceneObject? FindNextCarriable()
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

    /// <summary>The first next button, in scene order, that can be pressed now.</summary>
    private SceneObject? FindNextButton()
    {
        foreach (SceneObject o in _objects)
        {
            if (o.ActiveInHierarchy && o.GetComponent<StepButton>() is { Enabled: true } && o.GetComponent<UiButton>() is { Enabled: true, interactable: true } b
                && MovesOn(b) && !IsUnder(o, Object))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Whether the button's press closes the step (a back button leaves at once and is no next step).</summary>
    private static bool MovesOn(UiButton b)
    {
        for (int i = 0; i < b.onClick.Count; i++)
        {
            if (b.onClick[i].Method.Name == nameof(StepButton.nxt_btn))
            {
                return true;
            }
        }

        return false;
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

    /// <summary>Where the hand points at an object, on the canvas: a button's centre, a collider's centre, else its position.</summary>
    private Vector2 PointOf(SceneObject o)
    {
        if (o.GetComponent<UiButton>() is not null || o.GetComponent<UiImage>() is not null)
        {
            Vector3 p = o.Transform.Position;
            return new Vector2(p.X, p.Y);
        }

        if (o.GetComponent<BoxCollider>() is { } box && !HasCarriable(o))
        {
            return CanvasOf(Vector3.Transform(box.center, o.Transform.WorldMatrix));
        }

        return CanvasOf(o.Transform.Position);
    }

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

    /// <summary>Whether <paramref name="o"/> is something a child carries (one of the drags, switched on).</summary>
    public static bool IsCarriable(SceneObject? o) => o is not null && HasCarriable(o);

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
