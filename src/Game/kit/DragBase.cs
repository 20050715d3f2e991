using System.Numerics;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Kit;

/// <summary>
/// Lets the child carry an object: it follows the pointer in front of everything, other objects
/// change for the time of the drag, and release undoes that and puts the object back. Whether a
/// drop counts is up to the trigger zones: one that catches the object destroys this component,
/// so no release comes and the object stays where it was caught. The two games order their
/// steps differently, so each variant spells out its sequence from the steps here.
/// A child who cannot hold the button down carries the same way: a press and release without
/// moving picks the object up, it follows the pointer with the button up, and the next press
/// lets it go. An object let go outside every zone is back in its place at once for the game,
/// and is seen flying there over a quarter of a second.
/// </summary>
/// <typeparam name="TScale">The idle motion type of the variant's game.</typeparam>
public abstract class DragBase<TScale> : Component, ICarriable
    where TScale : IdleTween
{
    /// <summary>Local units the carried object floats above the finger.</summary>
    protected const float LiftHeight = 0.8f;

    /// <summary>Canvas pixels a press may wander and still count as a tap that picks up.</summary>
    public const float TapSlop = 14f;

    /// <summary>Seconds an object let go outside every zone is seen flying back.</summary>
    public const float FlightSeconds = 0.25f;

    private Vector2 _pressedAt;
    private bool _moved;
    private bool _carried;
    private Vector3 _flightFrom;
    private float _flightTime = FlightSeconds;

    // Never moved: its z is the depth at which the pointer is taken into the world.
    private Vector3 screenPoint = Vector3.Zero;
    private Vector3 offset;

    public readonly Notification ActionDownEvent = new();
    public readonly Notification ActionMoveEvent = new();
    public readonly Notification ActionUpEvent = new();

    public Vector2 box_center;
    public Vector2 box_size;
    public Vector2 box_center2;
    public Vector2 box_size2;
    public Vector2 scale_val;
    public List<SpriteRenderer> listofSortingOrder = new();
    public List<BoxCollider> listofbc_true = new();
    public List<SceneObject> listofbc_false = new();
    public List<SpriteRenderer> listofhand_true = new();
    public List<SpriteRenderer> listofhand_false = new();
    public List<SceneObject> listofScale_Stop = new();
    public List<AudioSource> listofaudio = new();

    /// <summary>Sorting layer while dragged; empty for "layer1".</summary>
    [SortingLayerName]
    public string layername = "";

    public bool rotation_flag;

    /// <summary>The game's pick-up store.</summary>
    protected abstract PickupStore Pickup { get; }

    /// <summary>Whether the object is picked up and follows the pointer with the button up.</summary>
    public bool IsCarried => _carried;

    /// <summary>Whether the object is on its way back after a drop outside every zone (drawing only).</summary>
    public bool IsFlyingBack => _flightTime < FlightSeconds;

    /// <summary>The variant's press sequence.</summary>
    protected abstract void Press();

    // The game's store is made as the first drag comes alive, not by the first press.
    protected override void Awake() => _ = Pickup;

    /// <summary>The variant's drag step, every frame while the object is carried.</summary>
    protected abstract void Follow();

    /// <summary>The variant's release sequence.</summary>
    protected abstract void Release();

    protected sealed override void OnPointerDown()
    {
        EndFlight();
        _pressedAt = CanvasPointer();
        _moved = false;
        _carried = false;
        Press();
    }

    protected sealed override void OnPointerDrag()
    {
        if (!_moved && !_carried && Vector2.Distance(CanvasPointer(), _pressedAt) > TapSlop)
        {
            _moved = true;
        }

        Follow();
    }

    protected sealed override void OnPointerUp()
    {
        if (!_moved && !_carried)
        {
            // A tap: keep carrying with the button up until the next press.
            _carried = true;
            Runtime.Input.Keep(Object);
            return;
        }

        _carried = false;
        Vector3 letGoAt = Transform.Position;
        Release();
        Vector3 shift = letGoAt - Transform.Position;
        if (shift.LengthSquared() > 0.01f)
        {
            _flightFrom = shift;
            _flightTime = 0f;
            Transform.DrawOffset = shift;
            PlayGuide.Find(Runtime)?.FlownBack(Object);
        }
    }

    protected override void Update()
    {
        if (!IsFlyingBack)
        {
            return;
        }

        _flightTime += Runtime.Clock.UnscaledDeltaTime;
        float k = System.Math.Clamp(_flightTime / FlightSeconds, 0f, 1f);
        // Ease out: quick at first, gently home.
        float left = (1f - k) * (1f - k);
        Transform.DrawOffset = k >= 1f ? Vector3.Zero : _flightFrom * left;
    }

    protected override void OnDisable() => Forget();

    protected override void OnDestroy() => Forget();

    private void Forget()
    {
        _carried = false;
        EndFlight();
        if (Object.Scene is { IsRunning: true })
        {
            Runtime.Input.LetGo(Object);
        }
    }

    private void EndFlight()
    {
        if (IsFlyingBack)
        {
            _flightTime = FlightSeconds;
            Transform.DrawOffset = Vector3.Zero;
        }
    }

    private Vector2 CanvasPointer() => Runtime.Viewport.WindowToCanvas(Runtime.Input.Position);

    protected static bool Any(Vector2 v) => v.X != 0f || v.Y != 0f;

    private bool DragBoxSet => Any(box_center2) || Any(box_size2);

    /// <summary>The world point under the pointer, through the main camera, with no frame of lag.</summary>
    private Vector3 PointerWorld()
    {
        Camera camera = SceneData.Need(Runtime.MainCamera, "the main camera");
        Vector2 pointer = Runtime.Input.Position;
        return camera.ScreenToWorld(new Vector3(pointer.X, pointer.Y, screenPoint.Z));
    }

    protected void TakeOffset() => offset = Transform.Position - PointerWorld();

    protected void RememberPickup()
    {
        Pickup.is_old_position = Transform.Position;
        Pickup.is_old_rotation = Transform.EulerAngles;
    }

    /// <summary>Local position raised by <paramref name="height"/>, on local z 0.</summary>
    protected void Lift(float height)
    {
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y + height, 0f);
    }

    protected void FollowPointer() => Transform.Position = PointerWorld() + offset;

    protected void ApplyDragBox()
    {
        if (DragBoxSet)
        {
            SetBox(box_center2, box_size2);
        }
    }

    protected void RestoreBox()
    {
        if (DragBoxSet)
        {
            SetBox(box_center, box_size);
        }
    }

    private void SetBox(Vector2 center, Vector2 size)
    {
        BoxCollider box = SceneData.Need(GetComponent<BoxCollider>(), $"the box collider of '{Object.Name}'");
        box.center = new Vector3(center.X, center.Y, 0f);
        box.size = new Vector3(size.X, size.Y, 0f);
    }

    /// <summary>Applies <see cref="scale_val"/>, keeping the z scale or setting it to 0.</summary>
    protected void ApplyDragScale(bool keepZ)
    {
        if (!Any(scale_val))
        {
            return;
        }

        Vector3 s = Transform.LocalScale;
        Pickup.is_old_scale = s;
        Transform.LocalScale = new Vector3(scale_val.X, scale_val.Y, keepZ ? s.Z : 0f);
    }

    /// <summary>Puts back the saved x and y scale when <paramref name="scaleField"/> is set; z becomes 0.</summary>
    protected void RestoreScale(Vector2 scaleField)
    {
        if (Any(scaleField))
        {
            Vector3 old = Pickup.is_old_scale;
            Transform.LocalScale = new Vector3(old.X, old.Y, 0f);
        }
    }

    protected void RestorePickup() => Transform.Position = Pickup.is_old_position;

    protected void RestoreRotation()
    {
        if (rotation_flag)
        {
            Transform.EulerAngles = Pickup.is_old_rotation;
        }
    }

    protected void PauseOwnTweens()
    {
        if (GetComponent<TScale>() is not null)
        {
            Runtime.Tweens.Pause(Object);
        }
    }

    protected void ResumeOwnTweens()
    {
        if (GetComponent<TScale>() is not null)
        {
            Runtime.Tweens.Resume(Object);
        }
    }

    /// <summary>The list changes of a press that both games make, in their order.</summary>
    protected void TakeOverOthers()
    {
        // Lambdas take what they need as a value, not by capture: a press allocates nothing.
        SceneData.Each(listofScale_Stop, nameof(listofScale_Stop), Runtime.Tweens, static (o, tweens) => tweens.Pause(o));
        string layer = string.IsNullOrEmpty(layername) ? SortingLayers.Front : layername;
        SceneData.Each(listofSortingOrder, nameof(listofSortingOrder), layer, static (r, l) => r.sortingLayer = l);
        SceneData.Each(listofbc_true, nameof(listofbc_true), b => b.Enabled = true);
        SceneData.Each(listofbc_false, nameof(listofbc_false), this, static (o, self) => self.SwitchCollider(o, false));
        SceneData.Each(listofhand_true, nameof(listofhand_true), r => r.Enabled = true);
        SceneData.Each(listofhand_false, nameof(listofhand_false), r => r.Enabled = false);
    }

    protected void HideDragHands() => SceneData.Each(listofhand_true, nameof(listofhand_true), r => r.Enabled = false);

    /// <summary>The list changes of a release that both games make, in their order, after the scale.</summary>
    protected void HandBackOthers()
    {
        SceneData.Each(listofScale_Stop, nameof(listofScale_Stop), Runtime.Tweens, static (o, tweens) => tweens.Resume(o));
        SceneData.Each(listofSortingOrder, nameof(listofSortingOrder), r => r.sortingLayer = SortingLayers.Default);
        SceneData.Each(listofbc_false, nameof(listofbc_false), this, static (o, self) => self.SwitchCollider(o, true));
        SceneData.Each(listofhand_false, nameof(listofhand_false), r => r.Enabled = true);
    }

    protected static void PlayAll(List<AudioSource> sources, string listName) => SceneData.Each(sources, listName, a => a.Play());

    private void SwitchCollider(SceneObject o, bool on)
    {
        if (o.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = on;
        }

        if (o.GetComponent<TScale>() is not null)
        {
            if (on)
            {
                Runtime.Tweens.Resume(o);
            }
            else
            {
                Runtime.Tweens.Pause(o);
            }
        }
    }
}
