/*
 * Plays the shipped decoration scenes without a window and checks what they show after taps and
 * drags. A test boots a game through Start, acts through the CupcakeChain helpers or through
 * Carry, then reads scene objects, texts, sprites and log lines back. The choice ring is checked
 * by AssertRingOn in both the cupcake scene and the cake scene. Class-wide values outlive a game,
 * so the constructor resets them, and a test that needs its own value sets it before calling
 * Start.
 */
using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;

namespace Bakeshop.Game.Tests.Content;

/// <summary>The shipped decoration scenes answer every tap: rings on the chosen items, wiggling locks, prompts that tell the truth.</summary>
[Collection(ClassWideValues.Name)]
public sealed class DecorationAnswersPlayThroughTests : IDisposable
{
    private const string Bars = "Canvas/Work/Bars/";

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case saves into its own folder. Two
    /// games started within one case share it.
    /// </summary>
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bakeshop-answers-");

    public DecorationAnswersPlayThroughTests() => ClassWideValues.Reset();

    /// <summary>
    /// The games are using variables of the test methods, so they are already disposed when the
    /// folder is deleted.
    /// </summary>
    public void Dispose() => _data.Delete(recursive: true);

    private HeadlessGame Start(string scene)
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, _data.FullName, start: false);
        game.Start(scene);
        // Ten frames let the scene's start-up run before a test looks at it or touches it.
        game.Step(10);
        return game;
    }

    /// <summary>
    /// A null item means the ring must be hidden, and its position is then not checked. Otherwise
    /// the ring must be visible, parents included, and sit at exactly the item's position, without
    /// tolerance.
    /// </summary>
    private static void AssertRingOn(HeadlessGame game, string ring, string? item)
    {
        SceneObject r = game.Find(ring);
        Assert.Equal(item is not null, r.ActiveInHierarchy);
        if (item is not null)
        {
            Assert.Equal(game.Find(item).Transform.Position, r.Transform.Position);
        }
    }

    [Fact]
    public void Each_cupcake_shows_the_ring_on_what_it_wears_and_the_prompt_follows_the_tray()
    {
        using HeadlessGame game = Start("Scene05");
        UiText title = game.Get<UiText>("Canvas/Tray/Title");
        Assert.Equal("Pick a cupcake to decorate!", title.text);

        CupcakeChain.Tap(game, "Canvas/Tray/Pick0");
        CupcakeChain.Tap(game, "Canvas/Work/BarButtons/Bar0Btn", 0.6f);
        AssertRingOn(game, Bars + "Bar0/Chosen", null);
        CupcakeChain.Tap(game, Bars + "Bar0/Item2", 0.3f);
        AssertRingOn(game, Bars + "Bar0/Chosen", Bars + "Bar0/Item2");
        CupcakeChain.Tap(game, Bars + "Bar0/Item4", 0.3f);
        AssertRingOn(game, Bars + "Bar0/Chosen", Bars + "Bar0/Item4");
        CupcakeChain.Tap(game, Bars + "Bar0/Close", 0.7f);

        // Glaze shares the frosting's layer: its bar marks nothing while the cupcake wears frosting.
        CupcakeChain.Tap(game, "Canvas/Work/BarButtons/Bar1Btn", 0.6f);
        AssertRingOn(game, Bars + "Bar1/Chosen", null);
        CupcakeChain.Tap(game, Bars + "Bar1/Close", 0.7f);
        CupcakeChain.Tap(game, "Canvas/Work/Back");
        Assert.Equal("Pick another cupcake!", title.text);

        // Another cupcake opens the bar without a ring; the first one's comes back with it.
        CupcakeChain.Tap(game, "Canvas/Tray/Pick1");
        CupcakeChain.Tap(game, "Canvas/Work/BarButtons/Bar0Btn", 0.6f);
        AssertRingOn(game, Bars + "Bar0/Chosen", null);
        CupcakeChain.Tap(game, Bars + "Bar0/Item1", 0.3f);
        CupcakeChain.Tap(game, Bars + "Bar0/Close", 0.7f);
        CupcakeChain.Tap(game, "Canvas/Work/Back");
        CupcakeChain.Tap(game, "Canvas/Tray/Pick0");
        CupcakeChain.Tap(game, "Canvas/Work/BarButtons/Bar0Btn", 0.6f);
        // Item4 was the later of the two choices on this cupcake, and Item1 was picked on the
        // other one in between. The ring therefore has to follow the cupcake, not the bar's last
        // tap.
        AssertRingOn(game, Bars + "Bar0/Chosen", Bars + "Bar0/Item4");
        CupcakeChain.Tap(game, Bars + "Bar0/Close", 0.7f);
        CupcakeChain.Tap(game, "Canvas/Work/Back");

        // Cupcakes 0 and 1 are done by hand above. After number 2 one is still left, so the prompt
        // stays; only number 3 changes it.
        CupcakeChain.Decorate(game, 2, (0, 3), (3, 0));
        Assert.Equal("Pick another cupcake!", title.text);
        CupcakeChain.Decorate(game, 3, (1, 2));
        Assert.Equal("All four look yummy!", title.text);
        // Searches the log of the whole play, so an error line from any step above fails here.
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
    }

    [Fact]
    public void A_locked_bar_wiggles_with_its_lock_and_says_not_yet_until_the_cupcake_has_frosting()
    {
        using HeadlessGame game = Start("Scene05");
        CupcakeChain.Tap(game, "Canvas/Tray/Pick0");
        string lockPath = "Canvas/Work/NeedsFrosting/Locks/Lock2";
        Assert.True(game.Find(lockPath).ActiveInHierarchy);

        game.Click(lockPath);
        game.Step(5);
        // Five frames after the click the wiggle is under way, so the tilt must differ from zero.
        // One second later it must be back at zero to three decimals.
        Assert.NotEqual(0f, game.Find(lockPath).Transform.LocalRotation.Z);
        // Compares the locked bar's button with its neighbour's: a tilt that both buttons shared
        // would cancel out and fail.
        Assert.NotEqual(0f, game.Find("Canvas/Work/BarButtons/Bar2Btn").Transform.LocalRotation.Z - game.Find("Canvas/Work/BarButtons/Bar3Btn").Transform.LocalRotation.Z);
        Assert.True(game.Get<Bakeshop.Engine.Audio.AudioSource>(lockPath).IsPlaying, "a soft not yet");
        Assert.False(game.Find(Bars + "Bar2").ActiveSelf, "the locked bar stays shut");
        game.RunFor(1f);
        Assert.Equal(0f, game.Find(lockPath).Transform.LocalRotation.Z, 3);

        CupcakeChain.Tap(game, "Canvas/Work/BarButtons/Bar0Btn", 0.6f);
        CupcakeChain.Tap(game, Bars + "Bar0/Item0", 0.3f);
        // One item from bar 0 is enough to take the lock away. ActiveInHierarchy also accepts a
        // hidden parent.
        Assert.False(game.Find(lockPath).ActiveInHierarchy);
    }

    [Fact]
    public void The_cake_rows_ring_the_choice_made_last()
    {
        // Has to come after the constructor's reset, which would otherwise undo it, and before the
        // scene starts.
        cakemaking.SelectionScene.cakeval = 1;
        using HeadlessGame game = Start("CakeDecorate");
        game.RunFor(0.5f);
        const string Panel = "Canvas/Panel/";
        Assert.All(new[] { "Colours", "Creams", "Candles", "Decorations" }, row => AssertRingOn(game, Panel + row + "/Chosen", null));

        CupcakeChain.Tap(game, Panel + "Colours/Slot1/Btn", 2f);
        // The second tap in the same row must move the ring from Slot1 to Slot3. Candles keeps a
        // ring of its own, and the untouched Creams row stays without one.
        CupcakeChain.Tap(game, Panel + "Colours/Slot3/Btn", 2f);
        CupcakeChain.Tap(game, Panel + "Candles/Slot4/Btn", 0.3f);
        AssertRingOn(game, Panel + "Colours/Chosen", Panel + "Colours/Slot3");
        AssertRingOn(game, Panel + "Candles/Chosen", Panel + "Candles/Slot4");
        AssertRingOn(game, Panel + "Creams/Chosen", null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_swatch_carried_onto_the_cupcake_is_chosen_and_one_let_go_beside_it_goes_back(bool ontoTheCupcake)
    {
        using HeadlessGame game = Start("Scene05");
        CupcakeChain.Tap(game, "Canvas/Tray/Pick0");
        CupcakeChain.Tap(game, "Canvas/Work/BarButtons/Bar0Btn", 0.6f);
        string item = Bars + "Bar0/Item3";
        // The preview is what travels with the pointer, so its resting place is noted before the
        // carry and compared during and after it.
        Vector3 home = game.Find(item + "/Preview").Transform.Position;
        // Takes the item's own origin to canvas space and from there to window pixels, which is
        // what the pointer input expects.
        Vector2 from = game.Runtime.Viewport.CanvasToWindow(Vector2.Transform(Vector2.Zero, UiLayout.ObjectToCanvas(game.Find(item).Transform)));
        Vector3 cupcake = game.Find("Work/Dome").Transform.Position;
        // The miss ends 160 canvas units from the swatch along the window's Y axis. Multiplying by
        // the viewport scale turns that into pixels: at scale 2 it is 320.
        Vector2 to = ontoTheCupcake ? game.WorldToWindow(new Vector2(cupcake.X, cupcake.Y)) : new Vector2(from.X, from.Y - (game.Runtime.Viewport.Scale * 160f));

        Carry(game, from, to, whileCarried: () => Assert.NotEqual(home, game.Find(item + "/Preview").Transform.Position));

        // Holds in both cases: a chosen swatch goes home as well, and only the cupcake's layer and
        // the ring tell the two apart.
        Assert.Equal(home, game.Find(item + "/Preview").Transform.Position);
        Assert.Equal(ontoTheCupcake ? "cupdeco_swirl_vanilla" : null, CupcakeChain.Shown(game, "Work/Layer0"));
        AssertRingOn(game, Bars + "Bar0/Chosen", ontoTheCupcake ? item : null);
    }

    [Theory]
    [InlineData("Colours", 2, true)]
    [InlineData("Colours", 2, false)]
    [InlineData("Candles", 3, true)]
    public void A_swatch_carried_onto_the_cake_is_chosen_as_its_tap_and_one_let_go_beside_it_goes_back(string row, int slot, bool ontoTheCake)
    {
        cakemaking.SelectionScene.cakeval = 1;
        using HeadlessGame game = Start("CakeDecorate");
        game.RunFor(0.5f);
        string button = $"Canvas/Panel/{row}/Slot{slot}/Btn";
        // Some buttons carry their image themselves, others on a Picture child, so the child is
        // the fallback.
        UiImage own = game.Find(button).GetComponent<UiImage>() ?? game.Get<UiImage>(button + "/Picture");
        Color ownColor = own.color;
        Vector2 from = game.Runtime.Viewport.CanvasToWindow(Vector2.Transform(Vector2.Zero, UiLayout.ObjectToCanvas(game.Find(button).Transform)));
        Vector2 to = game.WorldToWindow(ontoTheCake ? new Vector2(-2.3f, -1.2f) : new Vector2(0.3f, -1.2f));
        // Marks where the log stands, so that only lines written from the carry onwards are
        // compared.
        int logged = game.LogLines.Count;

        Carry(game, from, to, whileCarried: () => Assert.True(game.Find("Canvas/Carried").ActiveInHierarchy));
        game.RunFor(2f);

        Assert.False(game.Find("Canvas/Carried").ActiveInHierarchy);
        Assert.Equal(ownColor, own.color);
        AssertRingOn(game, $"Canvas/Panel/{row}/Chosen", ontoTheCake ? $"Canvas/Panel/{row}/Slot{slot}" : null);
        // Skip is lazy; ToList fixes the lines at this moment.
        List<string> carriedLines = game.LogLines.Skip(logged).ToList();

        // A tap on the same swatch in a fresh scene does the same, to the log line.
        using HeadlessGame tapped = Start("CakeDecorate");
        // This second game runs beside the first with the same class-wide values, since only the
        // constructor resets them.
        tapped.RunFor(0.5f);
        int before = tapped.LogLines.Count;
        if (ontoTheCake)
        {
            CupcakeChain.Tap(tapped, button, 2f);
        }
        else
        {
            // Nothing is tapped here, so the expected lines are those of an idle scene, and a
            // missed carry must log nothing beyond them.
            tapped.RunFor(2f);
        }

        Assert.Equal(tapped.LogLines.Skip(before), carriedLines);
        if (row == "Colours")
        {
            Assert.Equal(CupcakeChain.Shown(tapped, "Cake/Coloured"), CupcakeChain.Shown(game, "Cake/Coloured"));
        }
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps with the pointer held, checks the carry, then lets go.</summary>
    private static void Carry(HeadlessGame game, Vector2 from, Vector2 to, Action whileCarried)
    {
        game.PressWindow(from);
        game.Step();
        // Starts at 1 because the press already happened at the starting point. Step 3 is a
        // quarter of the way and step 12 is the target.
        for (int i = 1; i <= 12; i++)
        {
            game.Runtime.Input.PointerMoved(Vector2.Lerp(from, to, i / 12f));
            game.Step();
        }

        // Runs with the pointer at the target but still down, the last moment at which the carried
        // state can be seen.
        whileCarried();
        game.ReleaseWindow(to);
        game.Step();
    }
}
