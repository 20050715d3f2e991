using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Input;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.UI;

namespace Bakeshop.Kit;

/// <summary>
/// Lets a row of choice buttons be carried as well as tapped: a button held and moved lends its
/// picture to the pointer, and let go over the target it clicks, so a drop does all its tap
/// does (sound, calls, log lines); let go elsewhere the picture goes back and nothing happens.
/// The picture that moves is <see cref="picture"/>, drawn above everything it passes, wearing
/// the button's image (its own, else its first child's) while that one fades out; without it,
/// the button's first child moves itself.
/// </summary>
public sealed class SwatchCarry : Component
{
    /// <summary>Canvas pixels the pointer must move before a held button is carried rather than tapped.</summary>
    private const float CarryAfterPixels = 12f;

    /// <summary>The buttons that can be carried.</summary>
    public List<SceneObject> listofbtn = new();

    /// <summary>What a carried button is dropped on: a shown sprite or a collider of these objects or of anything under them.</summary>
    public List<SceneObject> listoftarget = new();

    /// <summary>A canvas image, drawn above the buttons, that follows the pointer in place of the carried button's picture; may be unset.</summary>
    public SceneObject? picture;

    private UiButton? _held;
    private bool _carrying;
    private Vector2 _pressedAt;
    private Transform? _moved;
    private Vector3 _movedHome;
    private UiImage? _faded;
    private Color _fadedColor;

    protected override void OnDisable() => PutBack();

    protected override void Update()
    {
        PointerInput input = Runtime.Input;
        if (_held is null)
        {
            if (input.IsDown && input.HeldButton is { } button && listofbtn.Contains(button.Object))
            {
                _held = button;
                _carrying = false;
                _pressedAt = Runtime.Viewport.WindowToCanvas(input.Position);
            }

            return;
        }

        Vector2 canvas = Runtime.Viewport.WindowToCanvas(input.Position);
        if (input.IsDown && input.HeldButton == _held)
        {
            if (!_carrying && Vector2.Distance(canvas, _pressedAt) >= CarryAfterPixels)
            {
                _carrying = true;
                LiftPicture(_held);
            }

            if (_moved is not null)
            {
                // Canvas objects are placed with the origin in the middle and y up.
                _moved.Position = new Vector3(canvas.X - (Viewport.CanvasWidth / 2f), (Viewport.CanvasHeight / 2f) - canvas.Y, _moved.Position.Z);
            }

            return;
        }

        UiButton dropped = _held;
        bool chosen = _carrying && !input.IsDown && OverTarget(canvas)
            && dropped.IsActiveAndEnabled && dropped.interactable
            && input.TopmostAt(input.Position) != dropped; // let go over itself, the button has clicked already
        PutBack();
        if (chosen)
        {
            dropped.Click();
        }
    }

    private void LiftPicture(UiButton button)
    {
        Transform? child = button.Transform.Children.Count > 0 ? button.Transform.Children[0] : null;
        UiImage? shown = button.GetComponent<UiImage>() is { sprite: not null } own ? own : child?.Object.GetComponent<UiImage>();
        if (picture?.GetComponent<UiImage>() is { } ghost && shown is not null)
        {
            ghost.sprite = shown.sprite;
            ghost.color = shown.color;
            Vector3 parentScale = picture.Transform.Parent?.LossyScale ?? Vector3.One;
            Vector3 scale = shown.Transform.LossyScale;
            picture.Transform.LocalScale = new Vector3(scale.X / parentScale.X, scale.Y / parentScale.Y, 1f);
            picture.SetActive(true);
            _faded = shown;
            _fadedColor = shown.color;
            shown.color = shown.color.WithAlpha(0f);
            _moved = picture.Transform;
        }
        else
        {
            _moved = child;
        }

        _movedHome = _moved?.LocalPosition ?? default;
    }

    private void PutBack()
    {
        if (_moved is not null)
        {
            _moved.LocalPosition = _movedHome;
        }

        if (_faded is not null)
        {
            _faded.color = _fadedColor;
            picture?.SetActive(false);
        }

        _moved = null;
        _faded = null;
        _held = null;
        _carrying = false;
    }

    private bool OverTarget(Vector2 canvas)
    {
        if (Runtime.MainCamera is not { } camera)
        {
            return false;
        }

        Vector2 world = camera.CanvasToWorld(canvas);
        for (int i = 0; i < listoftarget.Count; i++)
        {
            if (listoftarget[i] is { IsDestroyed: false } target && Covers(target.Transform, world))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a world point lies on a shown sprite or an enabled collider of <paramref name="t"/> or anything under it.</summary>
    private static bool Covers(Transform t, Vector2 world)
    {
        SceneObject o = t.Object;
        if (!o.ActiveInHierarchy)
        {
            return false;
        }

        if (o.GetComponent<BoxCollider>() is { Enabled: true } box && box.Contains(world))
        {
            return true;
        }

        if (o.GetComponent<SpriteRenderer>() is { Enabled: true, sprite: { } s } && Matrix4x4.Invert(t.WorldMatrix, out Matrix4x4 toLocal))
        {
            Vector3 p = Vector3.Transform(new Vector3(world, 0f), toLocal);
            float left = -s.PivotX * s.WorldWidth;
            float bottom = -s.PivotY * s.WorldHeight;
            if (p.X >= left && p.X <= left + s.WorldWidth && p.Y >= bottom && p.Y <= bottom + s.WorldHeight)
            {
                return true;
            }
        }

        for (int i = 0; i < t.Children.Count; i++)
        {
            if (Covers(t.Children[i], world))
            {
                return true;
            }
        }

        return false;
    }
}
