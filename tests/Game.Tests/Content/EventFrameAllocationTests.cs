using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Testing;
using Xunit.Abstractions;

namespace Bakeshop.Game.Tests.Content;

/// <summary>
/// Frames where something happens ("I agree", a pour, a tick of the oven timer, a bite) allocate nothing on
/// the game's thread once the scene has been played once. Each play is made twice; the first run
/// pays for first-time work (the JIT, caches), the second is measured frame by frame.
/// </summary>
[Collection(ClassWideValues.Name)]
public class EventFrameAllocationTests(ITestOutputHelper output)
{
    /// <summary>Bytes the game's thread allocated in the frames of one play, and the largest frame.</summary>
    private sealed class FrameBytes
    {
        public long Total;
        public long Largest;
        public int Frames;

        public void Step(HeadlessGame game, int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Runtime.Tick(HeadlessGame.DefaultFrame);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Total += bytes;
                Largest = System.Math.Max(Largest, bytes);
                Frames++;
            }
        }

        public void Input(Action act)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            act();
            Total += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public override string ToString() => $"{Total} bytes in {Frames} frames, largest frame {Largest}";
    }

    private static HeadlessGame NewGame()
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        game.Runtime.Random = new Random(5);
        return game;
    }

    /// <summary>(Re)starts a scene from the values a fresh run has.</summary>
    private static void Start(HeadlessGame game, string scene)
    {
        // The pickup store lives for the whole session in the game; a reset would make it again.
        global::GameManager? store = global::GameManager.instance;
        ClassWideValues.Reset();
        global::GameManager.instance = store;
        game.Start(scene);
        game.Step(10);

        // The window's host takes the sound requests every frame; here they would pile up.
        game.Runtime.Audio.Discard();
    }

    /// <summary>Drags from <paramref name="from"/> to <paramref name="to"/> in 24 moves, then lets the scene settle.</summary>
    private static void Drag(HeadlessGame game, FrameBytes m, Vector2 from, Vector2 to, int settleFrames)
    {
        m.Input(() => game.PressWorld(from));
        m.Step(game);
        for (int i = 1; i <= 24; i++)
        {
            Vector2 at = Vector2.Lerp(from, to, i / 24f);
            m.Input(() => game.MoveWorld(at));
            m.Step(game);
        }

        m.Input(() => game.ReleaseWorld(to));
        m.Step(game, settleFrames);
    }

    private static (Vector2 From, Vector2 To) PourMove(HeadlessGame game, string ingredient)
    {
        Vector2 from = CupcakeChain.At(game, ingredient);
        Vector2 lead = game.Get<Drag>(ingredient).box_center2 * new Vector2(game.Find(ingredient).Transform.LocalScale.X, game.Find(ingredient).Transform.LocalScale.Y);
        Vector2 to = CupcakeChain.At(game, "Bowl") + new Vector2(0, 0.45f) - lead - new Vector2(0, 0.8f);
        return (from, to);
    }

    private FrameBytes Pour(string ingredient)
    {
        FrameBytes measured = new();
        using HeadlessGame game = NewGame();
        for (int run = 0; run < 2; run++)
        {
            Start(game, "Scene01");
            measured = new FrameBytes();
            foreach (string name in CupcakeChain.Ingredients)
            {
                (Vector2 from, Vector2 to) = PourMove(game, name);
                Drag(game, name == ingredient ? measured : new FrameBytes(), from, to, 100);
                if (name == ingredient)
                {
                    break;
                }
            }
        }

        output.WriteLine($"pour of {ingredient}: {measured}");
        return measured;
    }

    private FrameBytes Agree()
    {
        FrameBytes measured = new();
        using HeadlessGame game = NewGame();
        for (int run = 0; run < 2; run++)
        {
            // A first start each time: the consent card shows until a grown-up agrees.
            game.Runtime.Preferences.SetInt(Bakeshop.Shell.ConsentPanel.ConsentKey, 0);
            Start(game, "Menu");
            Vector2 at = game.Runtime.Viewport.CanvasToWindow(Vector2.Transform(Vector2.Zero,
                Bakeshop.Engine.UI.UiLayout.ObjectToCanvas(game.Find("Canvas/ConsentPanel/Card/AcceptButton").Transform)));
            measured = new FrameBytes();
            measured.Input(() => game.PressWindow(at));
            measured.Step(game);
            measured.Input(() => game.ReleaseWindow(at));
            measured.Step(game, 30);
            Assert.False(game.Find("Canvas/ConsentPanel").ActiveSelf);
        }

        output.WriteLine($"I agree: {measured}");
        return measured;
    }

    private FrameBytes OvenTimer()
    {
        FrameBytes measured = new();
        using HeadlessGame game = NewGame();
        for (int run = 0; run < 2; run++)
        {
            Start(game, "Scene03");
            CupcakeChain.Carry(game, "Tray", CupcakeChain.At(game, "Oven") + new Vector2(-1.25f, 0f));
            game.Step(40);
            game.Click("Canvas/OvenButton");
            measured = new FrameBytes();
            measured.Step(game, 390);
            Assert.True(game.Find("BakedTray").ActiveSelf);
        }

        output.WriteLine($"oven timer: {measured}");
        return measured;
    }

    private FrameBytes Bite()
    {
        FrameBytes measured = new();
        using HeadlessGame game = NewGame();
        for (int run = 0; run < 2; run++)
        {
            Start(game, "Scene06");
            int eaten = EattingScene.count;
            measured = new FrameBytes();
            foreach (string zone in CupcakeChain.Zones)
            {
                SceneObject z = game.Find($"Cupcakes/Cup0/{zone}");
                Vector3 centre = Vector3.Transform(z.GetComponent<BoxCollider>()!.center, z.Transform.WorldMatrix);
                var at = new Vector2(centre.X, centre.Y);
                measured.Input(() => game.PressWorld(at));
                measured.Step(game);
                measured.Input(() => game.ReleaseWorld(at));
                measured.Step(game, 30);
            }

            Assert.Equal(eaten + 4, EattingScene.count);
        }

        output.WriteLine($"four bites: {measured}");
        return measured;
    }

    [Fact]
    public void Event_frames_allocate_nothing_once_warm()
    {
        FrameBytes pour = Pour("Egg");
        FrameBytes milk = Pour("Milk");
        FrameBytes oven = OvenTimer();
        FrameBytes bite = Bite();
        FrameBytes agree = Agree();
        Assert.Equal(0, pour.Total);
        Assert.Equal(0, agree.Total);
        Assert.Equal(0, milk.Total);
        Assert.Equal(0, oven.Total);
        Assert.Equal(0, bite.Total);
    }
}
