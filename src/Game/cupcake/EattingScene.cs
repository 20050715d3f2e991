using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Kit;

/// <summary>
/// A bite zone: pressing its collider takes one bite (a mask cuts the piece out, crumbs fly
/// from the finger, munch sounds, the view nudges) and the zone takes no more. All zones of a
/// scene share one bite counter; from <see cref="FinishingBite"/> on, a bite also shows its
/// zone's finishing objects and plays the finishing sound.
/// </summary>
public class EattingScene : Component
{
    /// <summary>The bite from which on the finishing objects show.</summary>
    public const int FinishingBite = 16;

    /// <summary>Bites taken in this eating scene; every zone sets it back to 0 on its first frame.</summary>
    [ClassWide]
    public static int count;

    public readonly Notification ActionDownEvent = new();
    public readonly Notification ActionMoveEvent = new();
    public readonly Notification ActionUpEvent = new();

    /// <summary>
    /// 0 the bite mask, 1 the crumbs, 2 and 4 the munch sounds, 3 a sprite hidden by the bite,
    /// 5 and 6 the finishing objects, 7 the finishing sound, 8 the view animator.
    /// </summary>
    public List<SceneObject> listofthings = new();

    protected override void Start() => count = 0;

    protected override void OnPointerDown()
    {
        Vector3 world = PointerWorld.Of(Runtime);

        Transform crumbs = Thing(1).Transform;
        crumbs.Position = world;
        Vector3 at = crumbs.Position;
        crumbs.LocalPosition = new Vector3(at.X, at.Y, 0f);
        Part<ParticleEmitter>(1).Play();

        Runtime.CursorVisible = true;
        ActionDownEvent.Raise();

        Animator view = Part<Animator>(8);
        view.Rebind();
        view.Play("maincam1");
        view.Enabled = true;

        count++;
        Part<AudioSource>(2).Play();
        Part<AudioSource>(4).Play();
        Part<SpriteRenderer>(3).Enabled = false;
        Runtime.Log.Info($"Count={count}");

        SceneData.Need(GetComponent<BoxCollider>(), $"the box collider of '{Object.Transform.Path}'").Enabled = false;

        Runtime.Log.Info("in sprite");
        Part<SpriteMask>(0).Enabled = true;

        if (count >= FinishingBite)
        {
            Thing(5).SetActive(true);
            Thing(6).SetActive(true);
            Part<AudioSource>(7).Play();
        }
    }

    private SceneObject Thing(int index) => SceneData.Item(listofthings, index, nameof(listofthings));

    private T Part<T>(int index)
        where T : class
    {
        SceneObject o = Thing(index);
        return SceneData.Need(o.GetComponent<T>(), $"the {typeof(T).Name} of '{o.Transform.Path}'");
    }
}
