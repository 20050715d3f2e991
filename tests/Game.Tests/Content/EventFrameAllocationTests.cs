using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Testing;
using Xunit.Abstractions;

namespace Bakeshop.Game.Tests.Content;

/// <summary>
/// Frames where something happens ("I agree", a pour, a tick of the oven timer, a bite) allocate
/// nothing on the game's thread, frame by frame, once the process has played them once (the
/// first play may allocate what first use costs: delegates the compiler makes on first use, say):
/// in the first play of a new game after that, and in its second. (The bench's --events
/// measures the first play of a fresh process as well.)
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

                // As the window's host does every frame.
                game.Runtime.Audio.Discard();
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
        ClassWideValues.Reset();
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

    /// <summary>
    /// A play in a throwaway game first, so what the process makes once (on whichever thread gets
    /// there first) is not counted; then the first play of a new game, and its second.
    /// </summary>
    private static FrameBytes[] FirstAndSecond(Action<HeadlessGame, FrameBytes> play)
    {
        using (HeadlessGame warm = NewGame())
        {
            play(warm, new FrameBytes());
        }

        FrameBytes[] measured = [new FrameBytes(), new FrameBytes()];
        using HeadlessGame game = NewGame();
        play(game, measured[0]);
        play(game, measured[1]);
        return measured;
    }

    private FrameBytes[] Pour(string ingredient)
    {
        FrameBytes[] measured = FirstAndSecond((game, bytes) =>
        {
            Start(game, "Scene01");
            foreach (string name in CupcakeChain.Ingredients)
            {
                (Vector2 from, Vector2 to) = PourMove(game, name);
                Drag(game, name == ingredient ? bytes : new FrameBytes(), from, to, 100);
                if (name == ingredient)
                {
                    break;
                }
            }
        });
        output.WriteLine($"pour of {ingredient}: {measured[0]}, then {measured[1]}");
        return measured;
    }

    /// <summary>The cake game's pours, flour to milk, into the bowl; the last one is measured.</summary>
    private FrameBytes[] CakePours()
    {
        string[] ingredients = ["Flour", "Egg", "Sugar", "Butter", "Milk"];
        FrameBytes[] measured = FirstAndSecond((game, bytes) =>
        {
            Start(game, "Scene1");
            foreach (string name in ingredients)
            {
                Vector2 sensing = game.Get<cakemaking.Drag>(name).box_center2;
                Vector2 aim = CupcakeChain.At(game, "Bowl") + new Vector2(game.Get<BoxCollider>("Bowl").center.X, game.Get<BoxCollider>("Bowl").center.Y);
                Drag(game, name == "Milk" ? bytes : new FrameBytes(), CupcakeChain.At(game, name), aim - sensing - new Vector2(0, 0.8f), 100);
            }

            Assert.True(game.Find("Bowl/FillUnmixed").ActiveSelf);
        });
        output.WriteLine($"cake pour of the milk: {measured[0]}, then {measured[1]}");
        return measured;
    }

    private FrameBytes[] Agree()
    {
        FrameBytes[] measured = FirstAndSecond((game, bytes) =>
        {
            // A first start each time: the consent card shows until a grown-up agrees.
            game.Runtime.Preferences.SetInt(Bakeshop.Shell.ConsentPanel.ConsentKey, 0);
            Start(game, "Menu");
            Vector2 at = game.Runtime.Viewport.CanvasToWindow(Vector2.Transform(Vector2.Zero,
                Bakeshop.Engine.UI.UiLayout.ObjectToCanvas(game.Find("Canvas/ConsentPanel/Card/AcceptButton").Transform)));
            bytes.Input(() => game.PressWindow(at));
            bytes.Step(game);
            bytes.Input(() => game.ReleaseWindow(at));
            bytes.Step(game, 30);
            Assert.False(game.Find("Canvas/ConsentPanel").ActiveSelf);
        });
        output.WriteLine($"I agree: {measured[0]}, then {measured[1]}");
        return measured;
    }

    private FrameBytes[] OvenTimer()
    {
        FrameBytes[] measured = FirstAndSecond((game, bytes) =>
        {
            Start(game, "Scene03");
            CupcakeChain.Carry(game, "Tray", CupcakeChain.At(game, "Oven") + new Vector2(-1.25f, 0f));
            game.Step(40);
            game.Click("Canvas/OvenButton");
            bytes.Step(game, 390);
            Assert.True(game.Find("BakedTray").ActiveSelf);
        });
        output.WriteLine($"oven timer: {measured[0]}, then {measured[1]}");
        return measured;
    }

    private FrameBytes[] Bite()
    {
        FrameBytes[] measured = FirstAndSecond((game, bytes) =>
        {
            Start(game, "Scene06");
            int eaten = EattingScene.count;
            foreach (string zone in CupcakeChain.Zones)
            {
                SceneObject z = game.Find($"Cupcakes/Cup0/{zone}");
                Vector3 centre = Vector3.Transform(z.GetComponent<BoxCollider>()!.center, z.Transform.WorldMatrix);
                var at = new Vector2(centre.X, centre.Y);
                bytes.Input(() => game.PressWorld(at));
                bytes.Step(game);
                bytes.Input(() => game.ReleaseWorld(at));
                bytes.Step(game, 30);
            }

            Assert.Equal(eaten + 4, EattingScene.count);
        });
        output.WriteLine($"four bites: {measured[0]}, then {measured[1]}");
        return measured;
    }

    [Fact]
    public void Event_frames_allocate_nothing_in_the_first_play_and_after()
    {
        (string What, FrameBytes[] Plays)[] played =
        [
            ("pour of the egg", Pour("Egg")),
            ("pour of the milk", Pour("Milk")),
            ("cake pour of the milk", CakePours()),
            ("oven timer", OvenTimer()),
            ("four bites", Bite()),
            ("I agree", Agree()),
        ];
        foreach ((string what, FrameBytes[] plays) in played)
        {
            Assert.True(plays[0].Total == 0 && plays[1].Total == 0, $"{what}: {plays[0]}, then {plays[1]}");
        }
    }
}
