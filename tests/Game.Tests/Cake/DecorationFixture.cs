/*
 * Builds a small decoration scene around a cakemaking.Scene3 controller, so tests can run it
 * without the shipped content. Play hands Build to KitFixture, and Build fills the controller's
 * sprite, button and object lists by position. Tests then reach the objects through Controller,
 * Obj and Renderer, using the same indices. The position in listofobj decides what an object is
 * given, so the order of creation must not change.
 */
using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;
using Bakeshop.Game.Tests.Kit;

namespace Bakeshop.Game.Tests.Cake;

/// <summary>
/// A decoration scene built in code: nineteen working objects with what each role needs,
/// button rows with images, and sprites named after their list and place ("color2/1").
/// </summary>
public static class DecorationFixture
{
    /// <summary>
    /// Given to objects 2 and 15, and far from the default position and scale, so a test can tell
    /// whether they were kept or overwritten.
    /// </summary>
    public static readonly Vector3 AuthoredCreamPosition = new(5f, 6f, 0f);
    public static readonly Vector3 AuthoredCreamScale = new(2f, 2f, 1f);

    private static int _ids = 1000;

    public static Sprite S(string name) => new(_ids++, name, 10f, 10f);

    /// <summary>
    /// Sprites("color2", 5) gives "color2/0" to "color2/4". ToList matters: a lazy sequence would
    /// make new sprites with new ids at each pass.
    /// </summary>
    public static List<Sprite> Sprites(string list, int count) => Enumerable.Range(0, count).Select(i => S($"{list}/{i}")).ToList();

    /// <summary>The game on the decoration scene, one frame in; <paramref name="buttons"/> colour (and cream) buttons.</summary>
    public static HeadlessGame Play(int buttons = 4, int decoObjects = 2, Action<cakemaking.Scene3>? change = null) =>
        KitFixture.Play(s => Build(s, buttons, decoObjects, change));

    public static cakemaking.Scene3 Controller(HeadlessGame game) => game.Get<cakemaking.Scene3>("Controller");

    public static SceneObject Obj(HeadlessGame game, int index) => Controller(game).listofobj[index];

    /// <summary>
    /// Valid for 0 to 4, 9 to 11 and 14 to 16; the other indices are built without a renderer and
    /// give null here despite the "!".
    /// </summary>
    public static SpriteRenderer Renderer(HeadlessGame game, int index) => Obj(game, index).GetComponent<SpriteRenderer>()!;

    private static void Build(Scene s, int buttons, int decoObjects, Action<cakemaking.Scene3>? change)
    {
        SceneObject canvas = s.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var c = s.Create("Controller").AddComponent<cakemaking.Scene3>();
        c.listofcake = Sprites("cake", 4);
        c.listofcakecolor0 = Sprites("color0", 5);
        c.listofcakecolor1 = Sprites("color1", 5);
        c.listofcakecolor2 = Sprites("color2", 5);
        c.listofcakecolor3 = Sprites("color3", 5);
        c.listofcakecream0 = Sprites("cream0", 5);
        c.listofcakecream1 = Sprites("cream1", 5);
        c.listofcakecream2 = Sprites("cream2", 5);
        c.listofcakecream3 = Sprites("cream3", 5);
        c.listofcandle = Sprites("candle", 5);
        c.listofdecosp = Sprites("deco", 5);
        c.listofmixture = Sprites("mix", 5);
        c.listofpartColor = [new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(0f, 0f, 1f), new Color(1f, 1f, 0f), new Color(0f, 1f, 1f)];
        // Colour and cream buttons are made in pairs, so both lists have the same length and share
        // their indices.
        for (int i = 0; i < buttons; i++)
        {
            c.listofcakebtn.Add(Button(s, canvas, "Colour" + i));
            c.listofcreambtn.Add(Button(s, canvas, "Cream" + i));
        }

        for (int i = 0; i < decoObjects; i++)
        {
            SceneObject deco = s.Create("Deco" + i);
            deco.AddComponent<SpriteRenderer>();
            deco.SetActive(false);
            c.listofdeco.Add(deco);
        }

        for (int i = 0; i < 19; i++)
        {
            SceneObject o = s.Create("Obj" + i);
            switch (i)
            {
                case 5 or 8:
                    // The animator is added switched off, so the object stays put until something
                    // enables it, and a move then shows that it ran.
                    o.AddComponent(Mover(i == 5 ? "s3jar1" : "s3corn")).Enabled = false;
                    break;
                case 17 or 18:
                    o.AddComponent<ParticleEmitter>();
                    break;
                case 6 or 7 or 12 or 13:
                    // These start hidden and have no renderer, unlike 9, 10 and 11, which get one
                    // from the default case and are hidden further down.
                    o.SetActive(false);
                    break;
                default:
                    o.AddComponent<SpriteRenderer>();
                    break;
            }

            if (i is 2 or 15)
            {
                o.Transform.LocalPosition = AuthoredCreamPosition;
                o.Transform.LocalScale = AuthoredCreamScale;
            }

            if (i is 9 or 10 or 11)
            {
                o.SetActive(false);
            }

            // Added at the end of each pass, so index i in the list is the object named "Obj" + i.
            c.listofobj.Add(o);
        }

        // Runs last, when the lists are full, so a test can replace or remove any of the defaults.
        change?.Invoke(c);
    }

    private static SceneObject Button(Scene s, SceneObject canvas, string name)
    {
        SceneObject b = s.Create(name, canvas);
        b.AddComponent<UiImage>();
        return b;
    }

    /// <summary>An animator whose one state moves its object away from where it started.</summary>
    private static Animator Mover(string state)
    {
        // The track runs in a straight line from x = 0 to x = 4 over one second, so x is 2 at half
        // a second.
        var clip = new AnimationClip(state, 1f, false,
            [new AnimationTrack("", AnimatedProperty.Position, TrackCurve.Linear, [new Keyframe(0f, [0f, 0f, 0f]), new Keyframe(1f, [4f, 0f, 0f])])], []);
        var a = new Animator();
        a.states.Add(new AnimatorState { name = state, clip = clip });
        return a;
    }
}
