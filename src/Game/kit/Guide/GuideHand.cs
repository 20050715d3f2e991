using System.Numerics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.UI;

namespace Bakeshop.Kit;

/// <summary>
/// The guide's hand on its way: it fades in at one point, travels to another with an eased
/// step, holds there (tapping, if it shows a tap) and fades out. Near the top edge it turns and
/// points up from below, so the picture never stands out of the window above its fingertip.
/// </summary>
internal sealed class GuideHand
{
    private const float TapSeconds = 0.6f;
    private const float TapLift = 16f;
    private const float FadeSeconds = 0.2f;

    /// <summary>Where the hand comes from when it taps something: a little above and to the right.</summary>
    private static readonly Vector2 TapApproach = new(50f, 60f);

    private bool _way;
    private bool _tapping;
    private bool _pointingUp;
    private float _time;
    private float _moveSeconds;
    private float _holdSeconds;
    private Vector2 _from;
    private Vector2 _to;

    /// <summary>The hand's image, on the canvas, its pivot the fingertip; may be unset.</summary>
    public UiImage? Image { get; set; }

    public bool Showing { get; private set; }

    /// <summary>Whether it shows the way from something to carry to its target.</summary>
    public bool ShowingWay => Showing && _way;

    /// <summary>Where the hand starts to tap <paramref name="at"/> from.</summary>
    public Vector2 Approach(Vector2 at) => PointsUp(at) ? new Vector2(TapApproach.X, -TapApproach.Y) : TapApproach;

    public void Start(Vector2 from, Vector2 to, float move, float hold, bool way, bool tap)
    {
        _from = from;
        _to = to;
        _moveSeconds = move;
        _holdSeconds = hold;
        _time = 0f;
        Showing = true;
        _way = way;
        _tapping = tap;
        _pointingUp = PointsUp(to);
        if (Image is { IsDestroyed: false } image)
        {
            image.Enabled = true;
            image.Transform.LocalRotation = _pointingUp ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
            Place(from, 0f);
        }
    }

    /// <summary>Moves the hand on by <paramref name="dt"/>; true in the frame its showing has run out (it is then still shown: hide it).</summary>
    public bool Animate(float dt)
    {
        if (!Showing)
        {
            return false;
        }

        _time += dt;
        float total = _moveSeconds + _holdSeconds;
        if (_time >= total)
        {
            return true;
        }

        float k = Math.Clamp(_time / _moveSeconds, 0f, 1f);
        float eased = k * k * (3f - (2f * k));
        float alpha = Math.Min(1f, Math.Min(_time / FadeSeconds, (total - _time) / FadeSeconds));
        Vector2 at = Vector2.Lerp(_from, _to, eased);
        if (_tapping && _time > _moveSeconds)
        {
            // Lifts off and presses again, as a finger taps.
            float phase = (_time - _moveSeconds) / TapSeconds * 2f * MathF.PI;
            float lift = TapLift * 0.5f * (1f - MathF.Cos(phase));
            at.Y += _pointingUp ? -lift : lift;
        }

        Place(at, alpha);
        return false;
    }

    public void Hide()
    {
        Showing = false;
        _way = false;
        _tapping = false;
        if (Image is { IsDestroyed: false } image)
        {
            image.Enabled = false;
        }
    }

    private bool PointsUp(Vector2 at) => Image is not null && at.Y + Image.Height > (Viewport.CanvasHeight / 2f);

    private void Place(Vector2 at, float alpha)
    {
        if (Image is not { IsDestroyed: false } image)
        {
            return;
        }

        image.Transform.Position = new Vector3(at.X, at.Y, 0f);
        image.color = image.color with { A = alpha };
    }
}
