/*
 * Selects what TweenSystem captures when a tween begins and which transform property it writes.
 */
namespace Bakeshop.Engine.Tweens;

internal enum TweenKind : byte
{
    ScaleTo,
    ScaleFrom,
    ShakeRotation,
}
