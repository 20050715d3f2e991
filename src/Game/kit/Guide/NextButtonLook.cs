using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Tweens;

namespace Bakeshop.Kit;

/// <summary>
/// How the guide keeps the next button that can be pressed now: it rests small and still while
/// something else comes first, and shows at its full size with a gentle pulse once it is what
/// comes next; its entrance plays out first.
/// </summary>
internal sealed class NextButtonLook
{
    /// <summary>The share of its full size at which a next button rests.</summary>
    public const float RestShare = 0.7f;

    private const float ResizeSeconds = 0.3f;
    private const float PulseGrowth = 1.12f;

    private SceneObject? _button;
    private Stage _look;
    private Vector3 _full;

    private enum Stage
    {
        Entering,
        Full,
        Resting,
        Waking,
        Pulsing,
    }

    public bool Resting => _button is not null && _look == Stage.Resting;

    /// <summary>Follows <paramref name="button"/> (null when there is none) for one frame; <paramref name="awake"/> when it is what comes next.</summary>
    public void Look(TweenSystem tweens, SceneObject? button, bool awake)
    {
        if (button != _button)
        {
            _button = button;
            _look = Stage.Entering;
        }

        if (button is null)
        {
            return;
        }

        Vector3 scale = button.Transform.LocalScale;
        switch (_look)
        {
            case Stage.Entering when awake:
                if (tweens.CountOf(button) == 0)
                {
                    _full = scale;
                    _look = Stage.Full;
                }

                break;
            case Stage.Entering:
                // Shown at once on a later visit: it comes up to its resting size rather than its full one.
                _full = FullSizeOf(button);
                Rest(tweens, button);
                break;
            case Stage.Full or Stage.Pulsing when !awake:
                Rest(tweens, button);
                break;
            case Stage.Full:
                tweens.ScaleTo(button, new Vector3(_full.X * PulseGrowth, _full.Y * PulseGrowth, _full.Z), 0.5f, Ease.InOutQuad, LoopKind.PingPong);
                _look = Stage.Pulsing;
                break;
            case Stage.Resting when awake:
                tweens.Kill(button);
                tweens.ScaleTo(button, _full, ResizeSeconds, Ease.OutBack, LoopKind.None);
                SetOwnAnimators(button, true);
                _look = Stage.Waking;
                break;
            case Stage.Waking when tweens.CountOf(button) == 0:
                _look = Stage.Full;
                break;
        }
    }

    private void Rest(TweenSystem tweens, SceneObject button)
    {
        tweens.Kill(button);
        tweens.ScaleTo(button, new Vector3(_full.X * RestShare, _full.Y * RestShare, _full.Z), ResizeSeconds, Ease.OutQuad, LoopKind.None);
        SetOwnAnimators(button, false);
        _look = Stage.Resting;
    }

    /// <summary>The size a button pops up to, or the size it has.</summary>
    private static Vector3 FullSizeOf(SceneObject button)
    {
        Vector3 scale = button.Transform.LocalScale;
        return button.GetComponent<BounceScaleHelper>() is { } pop ? new Vector3(pop.EndPoint.X, pop.EndPoint.Y, scale.Z) : scale;
    }

    /// <summary>Stills (back in their first pose) or restarts the animators inside a button, such as a face that beats.</summary>
    private static void SetOwnAnimators(SceneObject button, bool on)
    {
        // By index: a foreach over the read-only list would make an enumerator in the frame.
        IReadOnlyList<Transform> children = button.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (child.Object.GetComponent<Animator>() is { } a && a.Enabled != on)
            {
                if (!on)
                {
                    a.Rebind();
                }

                a.Enabled = on;
            }

            SetOwnAnimators(child.Object, on);
        }
    }
}
