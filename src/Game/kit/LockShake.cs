using System.Numerics;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Tweens;

namespace Bakeshop.Kit;

/// <summary>
/// A lock over an item that cannot be chosen yet: a press on it wiggles the lock together with
/// the item under it and plays a soft sound, so the child sees that the item waits, not that the
/// press was lost; the guide counts it as a wrong move.
/// </summary>
public sealed class LockShake : Component
{
    private const float Degrees = 12f;
    private const float Seconds = 0.45f;

    /// <summary>What wiggles: the lock and the item it keeps.</summary>
    public List<SceneObject> listofobj_shake = new();

    /// <summary>The soft sound of a press on the lock; may be unset.</summary>
    public AudioSource? sound;

    public void locked_fun()
    {
        SceneData.Each(listofobj_shake, nameof(listofobj_shake), Runtime.Tweens, static (o, tweens) =>
        {
            // A wiggle still under way goes on; a second one on top would end it tilted.
            if (tweens.CountOf(o) == 0)
            {
                tweens.ShakeRotation(o, new Vector3(0f, 0f, Degrees), Seconds, Ease.OutQuad, LoopKind.None);
            }
        });
        sound?.Play();
        PlayGuide.Find(Runtime)?.WrongMove();
    }
}
