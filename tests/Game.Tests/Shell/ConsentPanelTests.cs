/*
 * Runs the consent panel on a headless game, once as PolicyControl and once as PolicyControl1
 * where both must agree. Menu builds a scene of three objects, the panel and two that start
 * switched off, and hands the component a list of them in that order. Accepting turns the first
 * off and the others on, and stores consent under preference keys that a later game over the same
 * data folder reads back. Shown reduces the result to three flags, in the order panel, Loading,
 * Promo.
 */
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Game.Tests.Shell;

public sealed class ConsentPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so consent stored by one case
    /// can't leak into another.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("consent").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Takes the data folder as an argument so that two games can share one, which is how a second
    /// launch is played. The entries argument cuts the list from its end: 2 leaves Panel and
    /// Loading, 0 leaves an empty list.
    /// </summary>
    private static HeadlessGame Menu(string data, Func<SceneObject, Bakeshop.Shell.ConsentPanel> add, int entries = 3)
    {
        HeadlessGame game = ShellFixture.Game(data);
        game.AddScene("Menu", s =>
        {
            // The names after the array start switched off, so the scene begins as true, false,
            // false before any component acts.
            List<SceneObject> list = ShellFixture.Objects(s, ["Panel", "Loading", "Promo"], "Loading", "Promo");
            SceneObject holder = s.Create("Consent");
            add(holder).listofobj = list.Take(entries).ToList();
            ShellFixture.AddGate(s);
        });
        game.AddScene("Other", s => s.Create("X"));
        return game;
    }

    private static readonly string[] Names = ["Panel", "Loading", "Promo"];

    private static bool[] Shown(HeadlessGame g) => Names.Select(n => g.Find(n).ActiveSelf).ToArray();

    public static TheoryData<string> Variants => new() { nameof(PolicyControl), nameof(PolicyControl1) };

    private static Bakeshop.Shell.ConsentPanel Add(string variant, SceneObject o) =>
        variant == nameof(PolicyControl) ? o.AddComponent<PolicyControl>() : o.AddComponent<PolicyControl1>();

    /// <summary>
    /// The first game's folder is reused for the second game, so the second can only know of the
    /// consent through what was saved.
    /// </summary>
    [Theory]
    [MemberData(nameof(Variants))]
    public void First_launch_shows_the_panel_and_accepting_it_hides_it_for_good(string variant)
    {
        HeadlessGame first = Menu(_data, o => Add(variant, o));
        var writes = new List<string>();
        first.Runtime.Preferences.Written += (k, v) => writes.Add($"{k}={v}");
        first.Start("Menu");
        first.Step(3);
        Assert.Equal([true, false, false], Shown(first));

        first.Get<Bakeshop.Shell.ConsentPanel>("Consent").btn_accept();
        Assert.Empty(writes);
        // Both keys are saved together when the frame ends.
        first.Step();
        Assert.Equal(["panelobj=1", "privacy=1"], writes);
        Assert.Equal([false, true, true], Shown(first));

        // The next run: the panel is off from the first frame on (before it, for PolicyControl).
        HeadlessGame next = Menu(_data, o => Add(variant, o));
        next.Start("Menu");
        // PolicyControl has switched the objects by the time Start returns. For the other variant
        // the state is checked only after one frame.
        if (variant == nameof(PolicyControl))
        {
            Assert.Equal([false, true, true], Shown(next));
        }

        next.Step();
        Assert.Equal([false, true, true], Shown(next));
    }

    /// <summary>
    /// With consent stored, one frame settles the objects. Both changes made by hand are then
    /// reversed by the next frame, so other code can't hold these objects in another state while
    /// PolicyControl1 runs.
    /// </summary>
    [Fact]
    public void The_every_frame_panel_undoes_any_other_change_to_its_objects()
    {
        HeadlessGame game = Menu(_data, o => o.AddComponent<PolicyControl1>());
        game.Runtime.Preferences.SetInt("panelobj", 1);
        game.Start("Menu");
        game.Step();
        game.Find("Loading").SetActive(false);
        game.Find("Panel").SetActive(true);
        game.Step();
        Assert.Equal([false, true, true], Shown(game));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Only_the_exact_value_1_counts_as_consent(int stored)
    {
        HeadlessGame game = Menu(_data, o => o.AddComponent<PolicyControl>());
        // The 0 case leaves the key unset, so it covers a first launch. The 2 and -1 cases show
        // that neither "greater than zero" nor "not zero" is enough.
        if (stored != 0)
        {
            game.Runtime.Preferences.SetInt("panelobj", stored);
        }

        game.Start("Menu");
        game.Step();
        Assert.Equal([true, false, false], Shown(game));
    }

    /// <summary>
    /// No frame is stepped after the accept, so the check reads the preferences in memory: the keys
    /// aren't even set, rather than merely not saved yet.
    /// </summary>
    [Fact]
    public void Accepting_with_an_empty_list_writes_and_switches_nothing()
    {
        HeadlessGame game = Menu(_data, o => o.AddComponent<PolicyControl>(), entries: 0);
        game.Start("Menu");
        game.Get<PolicyControl>("Consent").btn_accept();
        Assert.Empty(game.Runtime.Preferences.Values);
        Assert.Equal([true, false, false], Shown(game));
    }

    [Fact]
    public void A_short_list_stops_at_the_missing_entry_with_a_log_line_and_the_game_goes_on()
    {
        // The list holds Panel at 0 and Loading at 1, so the accept fails on reaching 2.
        HeadlessGame game = Menu(_data, o => o.AddComponent<PolicyControl>(), entries: 2);
        game.Start("Menu");
        // Through a binding, as the accept button calls it, so the engine's error guard applies.
        var button = new Bakeshop.Engine.UI.ButtonBinding(game.Get<PolicyControl>("Consent"), typeof(PolicyControl).GetMethod("btn_accept")!, null);
        button.Invoke();
        // Consent is already recorded and the first two entries are switched when the error comes,
        // so a short list still leaves the player consented, with Promo off.
        Assert.Equal(1, game.Runtime.Preferences.GetInt("panelobj"));
        Assert.Equal([false, true, false], Shown(game));
        Assert.Contains(game.LogLines, l => l.Contains("listofobj[2] is missing"));
        // Stepping on would throw here if the failed click had broken the game loop.
        game.Step(5);
    }

    [Fact]
    public void The_privacy_link_opens_the_one_privacy_document()
    {
        HeadlessGame game = Menu(_data, o => o.AddComponent<PolicyControl>());
        game.Start("Menu");
        game.Get<PolicyControl>("Consent").PrivacyPolicyLink();
        // Asking for the document only raises the grown-up check; the link opens once that is
        // passed.
        Assert.Empty(game.Device.OpenedLinks);
        ShellFixture.PassGate(game);
        Assert.Equal(["https://example.org/privacy"], game.Device.OpenedLinks);
    }
}
