// Long on purpose: what comes next and the idle and wrong-move counting are one state machine
// over the same few fields; the hand's path, the next button's look and the scene's own hands are apart.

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
    private readonly List<SceneObject> _objects = new();

    private SceneObject? _hint;
    private float _idle;
    private float _quiet;
    private bool _woken;

    private int _wrongInARow;
    private bool _pressOpen;
    private bool _pressWrong;
    private bool _pressCarries;

    /// <summary>Whether the hand shows because the child waited (not after a wrong move): its end starts the next pause.</summary>
    private bool _idleShowing;

    private readonly GuideHand _hand = new();
    private readonly NextButtonLook _nextButton = new();
    private readonly SceneHintHands _sceneHands = new();

    /// <summary>Seconds since the last progress, for tests.</summary>
    public float IdleTime => _idle;

    public bool HandShowing => _hand.Showing;

    public bool ShowingWay => _hand.ShowingWay;

    /// <summary>What the guide would show now, for tests.</summary>
    public SceneObject? Hint => _hint;

    /// <summary>Whether the next button that can be pressed now rests small and still.</summary>
    public bool NextButtonResting => _nextButton.Resting;

    /// <summary>The guide of the scene being played, if it has one.</summary>
    public static PlayGuide? Find(GameRuntime runtime) => runtime.Scenes.Current.FirstEnabled<PlayGuide>();

    protected override void Start()
    {
        _hand.Image = hand;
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
        else if (!_hand.Showing && canAct && !busy)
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
        _sceneHands.Hide(_hand.Showing);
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
        if (_idleShowing || _hand.ShowingWay)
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
        float hold = _hint is not null && SceneHintHands.ShowsOn(_hint) ? 0f : PointHoldSeconds;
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
            StartHand(at + _hand.Approach(at), at, PointMoveSeconds, TapHoldSeconds, way: false, tap: true);
        }

        _idleShowing = true;
    }

    private void StartHand(Vector2 from, Vector2 to, float move, float hold, bool way, bool tap)
    {
        _idleShowing = false;
        _hand.Start(from, to, move, hold, way, tap);
    }

    private void AnimateHand(float dt)
    {
        bool wasIdle = _idleShowing;
        if (_hand.Animate(dt))
        {
            HideHand();
            // The next showing comes one pause after this one ends.
            _idle = wasIdle ? idleSeconds - pauseSeconds : 0f;
        }
    }

    private void HideHand()
    {
        _idleShowing = false;
        _hand.Hide();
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
