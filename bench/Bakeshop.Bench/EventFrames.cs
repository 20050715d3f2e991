using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Bench;

/// <summary>
/// Bytes the game's thread allocates in frames where something happens in the shipped scenes:
/// "I agree" on the menu's consent card, the six pours of "Scene01", the oven timer of
/// "Scene03" and the bites of "Scene06". Each scene is played twice in one game, and both plays
/// are reported: the first, as a child plays it in a fresh run (the first time code runs, which
/// may allocate what first use costs), and the second, which should allocate nothing. Prints
/// figures; it asserts nothing.
/// </summary>
public static class EventFrames
{
    private static readonly string[] Ingredients = ["Flour", "Egg", "Butter", "Sugar", "Water", "Milk"];
    private static readonly string[] CakeIngredients = ["Flour", "Egg", "Sugar", "Butter", "Milk"];
    private static readonly string[] Zones = ["TopLeft", "TopRight", "LowLeft", "LowRight"];

    public static void Run(string contentRoot)
    {
        using HeadlessGame game = BakeshopBoot.Headless(contentRoot, start: false);
        game.Runtime.Random = new Random(5);
        for (int run = 1; run <= 2; run++)
        {
            // A first start: the consent card shows until a grown-up agrees.
            game.Runtime.Preferences.SetInt(Bakeshop.Shell.ConsentPanel.ConsentKey, 0);
            Start(game, "Menu");
            Vector2 agree = game.Runtime.Viewport.CanvasToWindow(Vector2.Transform(Vector2.Zero,
                Bakeshop.Engine.UI.UiLayout.ObjectToCanvas(game.Find("Canvas/ConsentPanel/Card/AcceptButton").Transform)));
            (long, long, int) press = Measure(game, () => game.PressWindow(agree), 1);
            Report(run, "Menu \"I agree\"", Add(press, Measure(game, () => game.ReleaseWindow(agree), 30)));
            Check(run, "Menu: the consent card is gone", !game.Find("Canvas/ConsentPanel").ActiveSelf);

            Start(game, "Scene01");
            foreach (string name in Ingredients)
            {
                Vector2 from = At(game, name);
                Vector2 lead = game.Get<Drag>(name).box_center2 * new Vector2(game.Find(name).Transform.LocalScale.X, game.Find(name).Transform.LocalScale.Y);
                Vector2 to = At(game, "Bowl") + new Vector2(0, 0.45f) - lead - new Vector2(0, 0.8f);
                Report(run, $"Scene01 pour of {name}", Drag(game, from, to));
            }

            Check(run, "Scene01: the next button shows after the six pours", game.Find("Canvas/NextButton").ActiveSelf);

            Start(game, "Scene1");
            foreach (string name in CakeIngredients)
            {
                Report(run, $"Scene1 (cakes) pour of {name}", CakePour(game, name, "Bowl"));
            }

            Check(run, "Scene1: the five went into the bowl", game.Find("Bowl/FillUnmixed").ActiveSelf);

            Start(game, "CakeBake");
            game.Click("Canvas/OvenButton");
            game.Step(10);
            Report(run, "CakeBake pour into the tin", CakePour(game, "Bowl", "Tin/Zone"));
            Check(run, "CakeBake: the tin is filled", game.Find("Tin/Filled").ActiveSelf);

            Start(game, "Scene03");
            Vector2 tray = At(game, "Tray");
            Vector2 lift = game.Get<Drag>("Tray").box_center2 * new Vector2(game.Find("Tray").Transform.LocalScale.X, game.Find("Tray").Transform.LocalScale.Y);
            Drag(game, tray, At(game, "Oven") + new Vector2(-1.25f, 0f) - lift - new Vector2(0, 0.8f));
            game.Step(40);
            game.Click("Canvas/OvenButton");
            Report(run, "Scene03 oven timer (390 frames)", Frames(game, 390));

            Check(run, "Scene03: the baked tray comes out", game.Find("BakedTray").ActiveSelf);

            Start(game, "Scene06");
            foreach (string zone in Zones)
            {
                SceneObject z = game.Find($"Cupcakes/Cup0/{zone}");
                Vector3 centre = Vector3.Transform(z.GetComponent<BoxCollider>()!.center, z.Transform.WorldMatrix);
                var at = new Vector2(centre.X, centre.Y);
                (long, long, int) bite = Measure(game, () => game.PressWorld(at), 1);
                bite = Add(bite, Measure(game, () => game.ReleaseWorld(at), 30));
                Report(run, $"Scene06 bite {zone}", bite);
            }

            Check(run, "Scene06: four bites counted", EattingScene.count == 4);
        }
    }

    private static void Start(HeadlessGame game, string scene)
    {
        game.Start(scene);
        game.Step(10);

        // The window's host takes the sound requests every frame; here they would pile up.
        game.Runtime.Audio.Discard();
    }

    /// <summary>Carries a cake ingredient until its pouring part is over the zone's middle, as a child aims it.</summary>
    private static (long, long, int) CakePour(HeadlessGame game, string item, string zone)
    {
        Vector2 sensing = game.Get<cakemaking.Drag>(item).box_center2;
        BoxCollider target = game.Get<BoxCollider>(zone);
        Vector2 aim = At(game, zone) + new Vector2(target.center.X, target.center.Y);
        return Drag(game, At(game, item), aim - sensing - new Vector2(0, 0.8f));
    }

    private static Vector2 At(HeadlessGame game, string path)
    {
        Vector3 p = game.Find(path).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static (long Total, long Largest, int Frames) Drag(HeadlessGame game, Vector2 from, Vector2 to)
    {
        (long, long, int) sum = Measure(game, () => game.PressWorld(from), 1);
        for (int i = 1; i <= 24; i++)
        {
            Vector2 at = Vector2.Lerp(from, to, i / 24f);
            sum = Add(sum, Measure(game, () => game.MoveWorld(at), 1));
        }

        return Add(sum, Measure(game, () => game.ReleaseWorld(to), 100));
    }

    private static (long Total, long Largest, int Frames) Frames(HeadlessGame game, int frames) => Measure(game, static () => { }, frames);

    /// <summary>An input, then frames; the bytes of both, and of the largest frame.</summary>
    private static (long Total, long Largest, int Frames) Measure(HeadlessGame game, Action input, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        input();
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        long largest = 0;
        for (int i = 0; i < frames; i++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            game.Runtime.Tick(HeadlessGame.DefaultFrame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;

            // The window's host takes the sound requests every frame.
            game.Runtime.Audio.Discard();
            total += bytes;
            largest = System.Math.Max(largest, bytes);
        }

        return (total, largest, frames);
    }

    private static (long, long, int) Add((long Total, long Largest, int Frames) a, (long Total, long Largest, int Frames) b) =>
        (a.Total + b.Total, System.Math.Max(a.Largest, b.Largest), a.Frames + b.Frames);

    /// <summary>Says whether the play went as a child's would, so a figure of 0 means what it says.</summary>
    private static void Check(int run, string what, bool held)
    {
        if (run == 2)
        {
            Console.WriteLine($"{what}: {(held ? "yes" : "NO")}");
        }
    }

    private static void Report(int run, string what, (long Total, long Largest, int Frames) m) =>
        Console.WriteLine($"{(run == 1 ? "first" : "second")} play, {what}: {m.Total} bytes in {m.Frames} frames, largest frame {m.Largest}");
}
