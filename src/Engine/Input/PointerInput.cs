using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Scenes;
using Bakeshop.Engine.UI;

namespace Bakeshop.Engine.Input;

/// <summary>
/// The pointer, as the host reports it between frames. Once per frame the events are delivered
/// in order. A press walks what lies under the pointer front-most first, in the order the frame
/// is drawn (<see cref="DrawOrder"/>), until a button or a collider takes it or a blocking image
/// stops it. A collider that took the press gets a drag step every frame while the pointer stays
/// down, and the release when it goes up, wherever it is; a button clicks on a release over
/// itself. An object may keep the pointer after its release (a child who cannot hold the button
/// carries it with the button up): it goes on getting drag steps, and the next press is its
/// release.
/// </summary>
public sealed class PointerInput : ILifecycleObserver
{
    private readonly SceneManager _scenes;
    private readonly Viewport _viewport;
    private readonly Func<Camera?> _camera;
    private readonly HookGuard _guard;
    private readonly DrawOrder _order = new();
    private readonly List<PickEntry> _picks = new();
    private readonly List<(PointerEventKind Kind, Vector2 Position)> _queue = new(8);
    private SceneObject? _captured;
    private SceneObject? _kept;
    private UiButton? _pressedButton;
    private bool _pressedThisFrame;
    private Scene? _picksSizedFor;

    internal PointerInput(SceneManager scenes, Viewport viewport, Func<Camera?> camera, HookGuard guard)
    {
        _scenes = scenes;
        _viewport = viewport;
        _camera = camera;
        _guard = guard;
    }

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    public SceneObject? Captured => _captured;

    /// <summary>The button held down now (it clicks if let go over itself), if any.</summary>
    public UiButton? HeldButton => _pressedButton;

    /// <summary>The object that keeps the pointer with the button up (see <see cref="Keep"/>), if any.</summary>
    public SceneObject? Kept => _kept;

    /// <summary>True on the frame in which the pointer went down, whatever took the press.</summary>
    public bool Pressed => _pressedThisFrame;

    /// <summary>True on the frame in which a press reached the world: no button and no blocking image took it.</summary>
    public bool PressedWorld { get; private set; }

    /// <summary>
    /// On the frame of a press that a picture stopped (a panel, or the image of a button that is
    /// switched off), that picture; else null. A scene can answer a press on a button that cannot act now.
    /// </summary>
    public UiImage? PressedImage { get; private set; }

    /// <summary>
    /// From a release: the object keeps the pointer with the button up. It gets a drag step every
    /// frame, and the next press ends the keep by sending it the release; a button under that
    /// press still takes it, no collider does.
    /// </summary>
    public void Keep(SceneObject o) => _kept = o;

    /// <summary>Ends a keep of <paramref name="o"/> without a release (the object went away or gave up).</summary>
    public void LetGo(SceneObject o)
    {
        if (_kept == o)
        {
            _kept = null;
        }
    }

    public void PointerMoved(Vector2 window) => _queue.Add((PointerEventKind.Move, window));

    public void PointerPressed(Vector2 window) => _queue.Add((PointerEventKind.Down, window));

    public void PointerReleased(Vector2 window) => _queue.Add((PointerEventKind.Up, window));

    /// <summary>What a press at this window point would reach now: a button, a collider, or null.</summary>
    public Component? TopmostAt(Vector2 window) => Hit(window, out _);

    /// <summary>What a press at <paramref name="window"/> reaches; <paramref name="blocker"/> is the blocking image that stopped it first, if one did.</summary>
    private Component? Hit(Vector2 window, out UiImage? blocker)
    {
        blocker = null;
        Vector2 canvas = _viewport.WindowToCanvas(window);
        Camera? camera = _camera();
        Vector2 world = camera?.CanvasToWorld(canvas) ?? default;
        BuildPicks(camera is not null);
        foreach (PickEntry e in _picks)
        {
            switch (e.Target)
            {
                case UiButton b when Contains(b, canvas):
                    return b;
                case UiImage img when e.Blocks && Contains(img, canvas):
                    blocker = img;
                    return null;
                case BoxCollider box when box.Contains(world):
                    return box;
            }
        }

        return null;
    }

    internal void Dispatch()
    {
        _pressedThisFrame = false;
        PressedWorld = false;
        PressedImage = null;
        if (!ReferenceEquals(_picksSizedFor, _scenes.Current))
        {
            // The lists a press fills grow to the new scene's size in its first frame, so its first press allocates nothing.
            _picksSizedFor = _scenes.Current;
            BuildPicks(withWorld: _camera() is not null);
            _picks.Clear();
        }

        for (int i = 0; i < _queue.Count; i++)
        {
            (PointerEventKind kind, Vector2 at) = _queue[i];
            Position = at;
            switch (kind)
            {
                case PointerEventKind.Down when !IsDown:
                    IsDown = true;
                    _pressedThisFrame = true;
                    Press(at);
                    break;
                case PointerEventKind.Up when IsDown:
                    // The object follows the pointer to where it is let go, even within one frame.
                    DragStep();

                    IsDown = false;
                    Release(at);
                    break;
            }
        }

        _queue.Clear();
        if (IsDown && !_pressedThisFrame)
        {
            DragStep();
        }
        else if (!IsDown && _kept is not null)
        {
            Send(_kept, static c => c.OnPointerDrag(), "drag");
        }
    }

    void ILifecycleObserver.ObjectSwitchedOff(SceneObject o)
    {
        if (_captured is not null && !_captured.ActiveInHierarchy)
        {
            _captured = null;
        }

        if (_kept is not null && !_kept.ActiveInHierarchy)
        {
            _kept = null;
        }

        if (_pressedButton is not null && !_pressedButton.IsActiveAndEnabled)
        {
            _pressedButton.SetHeld(false);
            _pressedButton = null;
        }
    }

    void ILifecycleObserver.SceneEnded()
    {
        _captured = null;
        _kept = null;
        _pressedButton = null;
    }

    /// <summary>Front-most first: the interface (last drawn first), then the world's colliders by the drawing sort key.</summary>
    private void BuildPicks(bool withWorld)
    {
        _picks.Clear();
        _order.Build(_scenes, withColliders: withWorld);
        IReadOnlyList<Component> ui = _order.Ui;
        for (int i = ui.Count - 1; i >= 0; i--)
        {
            switch (ui[i])
            {
                case UiButton b:
                    _picks.Add(new PickEntry(b, Blocks: true));
                    break;
                case UiImage img when img.Width > 0f:
                    _picks.Add(new PickEntry(img, img.raycastTarget));
                    break;
            }
        }

        ReadOnlySpan<WorldItem> world = _order.World;
        for (int i = world.Length - 1; i >= 0; i--)
        {
            if (world[i].Source is BoxCollider box)
            {
                _picks.Add(new PickEntry(box, Blocks: true));
            }
        }
    }

    private static bool Contains(UiButton b, Vector2 canvas)
    {
        UiImage? image = b.GetComponent<UiImage>();
        return UiLayout.Contains(b.Transform, b.AreaWidth, b.AreaHeight, image?.sprite?.PivotX ?? 0.5f, image?.sprite?.PivotY ?? 0.5f, canvas);
    }

    private static bool Contains(UiImage img, Vector2 canvas) =>
        UiLayout.Contains(img.Transform, img.Width, img.Height, img.sprite?.PivotX ?? 0.5f, img.sprite?.PivotY ?? 0.5f, canvas);

    private void Press(Vector2 window)
    {
        if (!_scenes.TakesPress(button: true) && !_scenes.TakesPress(button: Hit(window, out _) is UiButton))
        {
            // The scene is changing, or has just changed under a tap meant for the one before.
            return;
        }

        bool endedKeep = false;
        if (_kept is { } kept)
        {
            _kept = null;
            endedKeep = true;
            Send(kept, static c => c.OnPointerUp(), "pointer up");
        }

        Component? hit = Hit(window, out UiImage? blocker);
        bool blocked = blocker is not null;
        if (!endedKeep)
        {
            PressedImage = blocker;
        }

        switch (hit)
        {
            case UiButton button:
                _pressedButton = button;
                if (button.interactable)
                {
                    button.SetHeld(true);
                }

                break;
            case BoxCollider box when !endedKeep:
                PressedWorld = true;
                _captured = box.Object;
                Send(_captured, static c => c.OnPointerDown(), "pointer down");
                break;
            case null when !blocked && !endedKeep:
                PressedWorld = true;
                break;
        }
    }

    private void DragStep()
    {
        if (_captured is not null)
        {
            Send(_captured, static c => c.OnPointerDrag(), "drag");
        }
    }

    private void Release(Vector2 window)
    {
        if (_pressedButton is not null)
        {
            UiButton b = _pressedButton;
            _pressedButton = null;
            b.SetHeld(false);
            if (TopmostAt(window) == b && b.IsActiveAndEnabled && b.interactable)
            {
                b.Click();
            }

            return;
        }

        if (_captured is not null)
        {
            SceneObject o = _captured;
            _captured = null;
            Send(o, static c => c.OnPointerUp(), "pointer up");
        }
    }

    private void Send(SceneObject o, Action<Component> hook, string name)
    {
        List<Component> cs = o.ComponentList;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i].IsActiveAndEnabled)
            {
                _guard.Run(cs[i], name, hook);
            }
        }
    }
}
