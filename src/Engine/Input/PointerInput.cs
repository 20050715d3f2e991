using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.UI;

namespace Bakeshop.Engine.Input;

/// <summary>
/// Pointer and keys, as the host reports them between frames. Once per frame the events are
/// delivered in order: a press goes to the top-most button or, failing that, to the
/// front-most enabled collider under the pointer; that object then gets a drag step every
/// frame while the pointer stays down, and the release when it goes up, wherever it is. An
/// object may keep the pointer after its release (a child who cannot hold the button carries
/// it with the button up): it goes on getting drag steps, and the next press is its release.
/// </summary>
public sealed class PointerInput
{
    private readonly GameRuntime _runtime;
    private readonly List<(PointerEventKind Kind, Vector2 Position)> _queue = new();
    private readonly List<SceneObject> _objects = new();
    private SceneObject? _captured;
    private SceneObject? _kept;
    private UiButton? _pressedButton;
    private bool _pressedThisFrame;
    private bool _backDown;
    private bool _backWasDown;
    private bool _closePending;

    internal PointerInput(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    /// <summary>True on the frame in which the back key (Escape) went up.</summary>
    public bool BackReleased { get; private set; }

    /// <summary>True on the frame in which the back key went down.</summary>
    public bool BackPressed { get; private set; }

    public SceneObject? Captured => _captured;

    /// <summary>The object that keeps the pointer with the button up (see <see cref="Keep"/>), if any.</summary>
    public SceneObject? Kept => _kept;

    /// <summary>True on the frame in which a press reached the world: no button and no blocking image took it.</summary>
    public bool PressedWorld { get; private set; }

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

    /// <summary>True for the frame after the window's close button was pressed.</summary>
    public bool WindowCloseRequested { get; private set; }

    /// <summary>Whether a component took this frame's close request (to ask the player first).</summary>
    public bool WindowCloseClaimed { get; private set; }

    /// <summary>The host reports a press of the window's close button.</summary>
    public void RequestWindowClose() => _closePending = true;

    /// <summary>A component will handle the close request itself; the host does not quit.</summary>
    public void ClaimWindowClose() => WindowCloseClaimed = true;

    /// <summary>After a frame: true if a close request came and nobody claimed it, so the host should quit.</summary>
    public bool TakeUnclaimedWindowClose()
    {
        bool quit = WindowCloseRequested && !WindowCloseClaimed;
        WindowCloseRequested = false;
        WindowCloseClaimed = false;
        return quit;
    }

    public void PointerMoved(Vector2 window) => _queue.Add((PointerEventKind.Move, window));

    public void PointerPressed(Vector2 window) => _queue.Add((PointerEventKind.Down, window));

    public void PointerReleased(Vector2 window) => _queue.Add((PointerEventKind.Up, window));

    /// <summary>The back key's state now; edges are found between frames.</summary>
    public void SetBackKey(bool down) => _backDown = down;

    internal void Dispatch()
    {
        BackPressed = _backDown && !_backWasDown;
        BackReleased = !_backDown && _backWasDown;
        _backWasDown = _backDown;
        _pressedThisFrame = false;
        PressedWorld = false;
        WindowCloseRequested = _closePending;
        WindowCloseClaimed = false;
        _closePending = false;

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

    internal void ObjectSwitchedOff(SceneObject o)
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

    internal void SceneChanged()
    {
        _captured = null;
        _kept = null;
        _pressedButton = null;
    }

    private void Press(Vector2 window)
    {
        bool endedKeep = false;
        if (_kept is { } kept)
        {
            _kept = null;
            endedKeep = true;
            Send(kept, static c => c.OnPointerUp(), "pointer up");
        }

        Vector2 canvas = _runtime.Viewport.WindowToCanvas(window);
        UiImage? blocker = null;
        UiButton? button = FindButton(canvas, ref blocker);
        if (button is not null)
        {
            _pressedButton = button;
            if (button.interactable)
            {
                button.SetHeld(true);
            }

            return;
        }

        if (blocker is not null || endedKeep)
        {
            return;
        }

        PressedWorld = true;
        Camera? camera = _runtime.MainCamera;
        if (camera is null)
        {
            return;
        }

        Vector2 world = camera.CanvasToWorld(canvas);
        BoxCollider? best = null;
        (int, int, float) bestRank = default;
        CollectObjects();
        foreach (SceneObject o in _objects)
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            List<Component> cs = o.ComponentList;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is BoxCollider { Enabled: true, IsDestroyed: false } box && box.Contains(world))
                {
                    (int, int, float) rank = Rank(o);
                    if (best is null || rank.CompareTo(bestRank) >= 0)
                    {
                        best = box;
                        bestRank = rank;
                    }
                }
            }
        }

        if (best is null)
        {
            return;
        }

        _captured = best.Object;
        Send(_captured, static c => c.OnPointerDown(), "pointer down");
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
            Vector2 canvas = _runtime.Viewport.WindowToCanvas(window);
            UiImage? blocker = null;
            if (FindButton(canvas, ref blocker) == b && b.IsActiveAndEnabled && b.interactable)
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
            Component c = cs[i];
            if (c.IsActiveAndEnabled)
            {
                try
                {
                    hook(c);
                }
                catch (Exception e)
                {
                    _runtime.ReportHandlerError(c, name, e);
                }
            }
        }
    }

    /// <summary>Front-most first: the later sorting layer, then the higher order, then the nearer (smaller) z.</summary>
    private static (int, int, float) Rank(SceneObject o)
    {
        SpriteRenderer? r = o.GetComponentInChildren<SpriteRenderer>();
        float z = -o.Transform.Position.Z;
        return r is null ? (int.MinValue, int.MinValue, z) : (r.SortingLayerIndex, r.order, z);
    }

    private void CollectObjects()
    {
        _objects.Clear();
        _runtime.Scenes.CollectAllObjects(_objects);
    }

    /// <summary>The top-most button under a canvas point; the top-most image that blocks the pointer, if any, is reported too.</summary>
    private UiButton? FindButton(Vector2 canvas, ref UiImage? blocker)
    {
        CollectObjects();
        UiButton? found = null;
        int foundCanvasOrder = int.MinValue;
        int blockerCanvasOrder = int.MinValue;
        // Later objects draw on top: the last hit in drawing order wins, within the highest canvas.
        foreach (SceneObject o in _objects)
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            Canvas? canvasRoot = FindCanvas(o);
            if (canvasRoot is null)
            {
                continue;
            }

            int order = canvasRoot.sortOrder;
            UiButton? button = o.GetComponent<UiButton>();
            if (button is { Enabled: true } && order >= foundCanvasOrder)
            {
                UiImage? image = o.GetComponent<UiImage>();
                float px = image?.sprite?.PivotX ?? 0.5f;
                float py = image?.sprite?.PivotY ?? 0.5f;
                if (UiLayout.Contains(o.Transform, button.AreaWidth, button.AreaHeight, px, py, canvas))
                {
                    found = button;
                    foundCanvasOrder = order;
                    continue;
                }
            }

            UiImage? img = o.GetComponent<UiImage>();
            if (img is { Enabled: true, raycastTarget: true } && order >= blockerCanvasOrder && img.Width > 0)
            {
                if (UiLayout.Contains(o.Transform, img.Width, img.Height, img.sprite?.PivotX ?? 0.5f, img.sprite?.PivotY ?? 0.5f, canvas))
                {
                    blocker = img;
                    blockerCanvasOrder = order;
                    // An image drawn over a button hides it from the pointer.
                    if (order >= foundCanvasOrder)
                    {
                        found = null;
                    }
                }
            }
        }

        return found;
    }

    private static Canvas? FindCanvas(SceneObject o)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            Canvas? c = t.Object.GetComponent<Canvas>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }
}
