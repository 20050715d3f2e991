using System.Numerics;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Tweens;
using Bakeshop.Kit;

/// <summary>
/// The answer to a tap on something that cannot be eaten (an empty paper cup, the wall): a soft
/// sound and a little movement, so a child sees the tap arrived and looks for a piece left.
/// </summary>
public class EmptyTap : Component
{
    /// <summary>The soft sound of the tap.</summary>
    public AudioSource? sound;

    /// <summary>An object that wobbles, or none.</summary>
    public SceneObject? wobble;

    /// <summary>A puff played where the finger touched, or none.</summary>
    public ParticleEmitter? puff;

    protected override void OnPointerDown()
    {
        // A tap on nothing to eat counts as a wrong move, so a second one brings the hand at once.
        PlayGuide.Find(Runtime)?.WrongMove();
        sound?.Play();
        if (wobble is not null && Runtime.Tweens.CountOf(wobble) == 0)
        {
            Runtime.Tweens.ShakeRotation(wobble, new Vector3(0f, 0f, 5f), 0.35f, Ease.OutQuad, LoopKind.None);
        }

        if (puff is not null)
        {
            Vector3 world = PointerWorld.Of(Runtime);
            puff.Transform.Position = new Vector3(world.X, world.Y, 0f);
            puff.Play();
        }
    }
}
