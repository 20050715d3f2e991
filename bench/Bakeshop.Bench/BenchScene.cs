/*
 * Fills a scene with the load the frame benchmark measures: a grid of sprites, some of them
 * tweened, a mask, looping particles, animations that fire events, a draggable egg, a trigger zone
 * and a small interface. Build registers three sprites in the content library, then creates
 * objects and leaves their motion to components: IdleMotion starts the tweens, SwayBeat receives
 * the clip's event, FollowPointer carries the egg and TriggerCounter counts what enters the zone.
 * The bench program moves the pointer and reads the constants here, and the object named Zone, for
 * its report.
 */
using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.UI;

namespace Bakeshop.Bench;

/// <summary>A busy kitchen built in code: what a heavy scene of the game asks of the engine each frame.</summary>
public static class BenchScene
{
    public const int SpriteCount = 50;
    /// <summary>
    /// Tweens go to the first sprites of the grid, so a value above SpriteCount adds no more.
    /// </summary>
    public const int TweenCount = 20;
    public const int EmitterCount = 3;
    public const int AnimatorCount = 2;

    public static void Build(Scene s, ContentLibrary content)
    {
        Sprite card = content.AddSprite("card", 72, 72);
        Sprite spark = content.AddSprite("spark", 24, 24);
        Sprite bowl = content.AddSprite("bowl", 216, 144);

        s.Create("Camera").AddComponent<Camera>();

        for (int i = 0; i < SpriteCount; i++)
        {
            SceneObject o = s.Create("Sprite" + i);
            // Ten columns by five rows; i / 10 is an integer division, so sprite 37 is column 7,
            // row 3, at x 3.9, y 1.4, depth 1.
            o.Transform.LocalPosition = new Vector3(-8f + (i % 10 * 1.7f), -4f + (i / 10 * 1.8f), i % 3);
            SpriteRenderer r = o.AddComponent<SpriteRenderer>();
            r.sprite = card;
            r.order = i % 7;
            // True for the first column, so five of the fifty sprites are clipped by the mask.
            r.maskInteraction = i % 10 == 0 ? SpriteMaskMode.VisibleInsideMask : SpriteMaskMode.None;
            if (i < TweenCount)
            {
                // Set after the component is added, which is in time because IdleMotion reads it
                // in Start. Of the twenty, seven wobble and thirteen pulse.
                o.AddComponent<IdleMotion>().wobble = i % 3 == 0;
            }
        }

        s.Create("BowlMask").AddComponent<SpriteMask>().sprite = bowl;

        for (int i = 0; i < EmitterCount; i++)
        {
            SceneObject o = s.Create("Sparks" + i);
            o.Transform.LocalPosition = new Vector3(-4f + (i * 4f), 1f, 0f);
            ParticleEmitter e = o.AddComponent<ParticleEmitter>();
            e.sprite = spark;
            e.playOnAwake = true;
            e.loop = true;
            e.rate = 40f;
            e.burst = 10;
            e.duration = 2f;
            e.lifetimeMin = 0.8f;
            e.lifetimeMax = 1.6f;
            e.speedMin = 1f;
            e.speedMax = 3f;
            e.gravity = 2f;
            e.maxParticles = 100;
            e.order = 8;
            e.startColor = new Color(1f, 0.8f, 0.3f);
        }

        // Looping clips with an event, as the game's step animations have.
        var sway = new AnimationClip(
            "sway",
            1f,
            true,
            [
                new AnimationTrack("", AnimatedProperty.Position, TrackCurve.Smooth, [new Keyframe(0f, [0f, 3f, 0f]), new Keyframe(0.5f, [1f, 3.5f, 0f]), new Keyframe(1f, [0f, 3f, 0f])]),
                new AnimationTrack("", AnimatedProperty.Alpha, TrackCurve.Linear, [new Keyframe(0f, [1f]), new Keyframe(1f, [0.5f])]),
            ],
            [new AnimationEvent(0.5f, nameof(SwayBeat.beat_fun), null, 0, 0)]);
        for (int i = 0; i < AnimatorCount; i++)
        {
            SceneObject o = s.Create("Swaying" + i);
            o.AddComponent<SpriteRenderer>().sprite = card;
            // Both animators share the one clip; SwayBeat sits on the same object because the
            // clip's event names its method.
            o.AddComponent<Animator>().states.Add(new AnimatorState { name = "sway", clip = sway });
            o.AddComponent<SwayBeat>();
        }

        SceneObject egg = s.Create("Egg");
        egg.AddComponent<SpriteRenderer>().sprite = card;
        egg.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0f);
        egg.AddComponent<FollowPointer>();

        SceneObject zone = s.Create("Zone");
        // FollowPointer lifts the egg 0.8 above the pointer, so an egg picked up at its middle is
        // centred here when the bench's circling pointer reaches (2, 0). Moving this, the lift or
        // the circle changes the trigger count.
        zone.Transform.LocalPosition = new Vector3(2f, 0.8f, 0f);
        BoxCollider trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1f, 1f, 0f);
        zone.AddComponent<TriggerCounter>();

        SceneObject canvas = s.Create("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject next = s.Create("Next", canvas);
        next.Transform.LocalPosition = new Vector3(560f, -280f, 0f);
        UiImage image = next.AddComponent<UiImage>();
        image.sprite = card;
        SceneObject label = s.Create("Label", canvas);
        label.Transform.LocalPosition = new Vector3(0f, 300f, 0f);
        label.AddComponent<UiText>().text = "Crack the egg!";
    }
}
