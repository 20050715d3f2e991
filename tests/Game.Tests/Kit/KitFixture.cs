using System.Numerics;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;

namespace Bakeshop.Game.Tests.Kit;

/// <summary>Small scenes built in code around the kit's components: a main camera, boxes, sprites and a "Next" scene to go to.</summary>
public static class KitFixture
{
    public const string First = "Step";
    public const string Next = "Next";

    /// <summary>A game on scene "Step" (built by <paramref name="build"/>) with an empty "Next" scene, started and one frame in.</summary>
    public static HeadlessGame Play(Action<Scene> build)
    {
        HeadlessGame game = HeadlessGame.Create();
        game.AddScene(First, s =>
        {
            SceneObject camera = s.Create("Main Camera");
            camera.Tag = "MainCamera";
            camera.AddComponent<Camera>();
            build(s);
        });
        game.AddScene(Next, s => s.Create("Nothing"));
        game.Start(First);
        game.Step();
        return game;
    }

    /// <summary>An object with a sprite and a box collider of side <paramref name="side"/>.</summary>
    public static SceneObject Box(Scene s, string name, Vector3 at, float side = 1f, bool trigger = false, SceneObject? parent = null)
    {
        SceneObject o = s.Create(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<SpriteRenderer>();
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(side, side, 1f);
        box.isTrigger = trigger;
        return o;
    }

    public static SpriteRenderer Sprite(Scene s, string name, bool shown = true)
    {
        SpriteRenderer r = s.Create(name).AddComponent<SpriteRenderer>();
        r.Enabled = shown;
        return r;
    }

    /// <summary>An audio source with an endless sound, so it reads as playing until stopped.</summary>
    public static AudioSource Sound(Scene s, string name)
    {
        AudioSource a = s.Create(name).AddComponent<AudioSource>();
        a.clip = new SoundClip(1, "hum", 8000, true, () => new short[800]);
        a.loop = true;
        return a;
    }

    /// <summary>An object with an idle scale pulse of the given game's type, towards (2, 2).</summary>
    public static SceneObject Pulsing(Scene s, string name, bool cake)
    {
        SceneObject o = s.Create(name);
        Bakeshop.Kit.IdleTween t = cake ? o.AddComponent<cakemaking.Scale_script>() : o.AddComponent<Scale_script>();
        t.scale_pos = new Vector2(2f, 2f);
        return o;
    }

    /// <summary>Whether an object's scale changes over the next few frames.</summary>
    public static bool Moves(HeadlessGame game, SceneObject o)
    {
        Vector3 before = o.Transform.LocalScale;
        game.Step(3);
        return o.Transform.LocalScale != before;
    }

    /// <summary>Calls a handler as a button or an animation event bound in scene data would, so its errors are logged.</summary>
    public static void Bound(Component target, string method, object? argument = null) =>
        new ButtonBinding(target, Bakeshop.Engine.Scheduling.MethodLookup.FindAll(target.GetType(), method).First(), argument).Invoke();

    /// <summary>Game lines written from <paramref name="from"/> on.</summary>
    public static IEnumerable<string> LinesSince(HeadlessGame game, int from) => game.LogLines.Skip(from);
}
