/*
 * Drives a headless game frame by frame and checks when components receive their lifecycle hooks.
 * Build registers a scene whose callback attaches Probe components, which write entries such as
 * "A.Update" to one shared journal. A test starts the scene, steps it and compares the journal
 * with the expected order, often clearing it first so that only the latest action is judged.
 * Objects captured by the callback can be used only after Start, which runs it.
 */
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.Tests.Support;

namespace Bakeshop.Engine.Tests.Core;

public class LifecycleTests
{
    private static (HeadlessGame Game, List<string> Journal) Build(Action<Scene, List<string>> build)
    {
        var game = HeadlessGame.Create();
        var journal = new List<string>();
        game.AddScene("S", s => build(s, journal));
        return (game, journal);
    }

    /// <summary>
    /// The journal is assigned only after AddComponent returns, so a hook that ran inside that call
    /// would not find this list.
    /// </summary>
    private static Probe AddProbe(SceneObject o, List<string> journal)
    {
        Probe p = o.AddComponent<Probe>();
        p.Journal = journal;
        return p;
    }

    [Fact]
    public void Hooks_run_in_order_and_inactive_objects_receive_nothing_until_switched_on()
    {
        SceneObject? hidden = null;
        (HeadlessGame game, List<string> journal) = Build((s, j) =>
        {
            AddProbe(s.Create("A"), j);
            hidden = s.Create("B");
            // Switched off before the probe is added, so even Awake is held back until the object
            // first comes on.
            hidden.SetActive(false);
            AddProbe(hidden, j);
        });

        game.Start("S");
        Assert.Equal(["A.Awake", "A.OnEnable"], journal);

        game.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update"], journal);

        journal.Clear();
        hidden!.SetActive(true);
        Assert.Equal(["B.Awake", "B.OnEnable"], journal);
        game.Step();
        // Start of the newcomer runs ahead of the frame's updates, and the updates then follow
        // creation order, A before B.
        Assert.Equal(["B.Awake", "B.OnEnable", "B.Start", "A.Update", "B.Update"], journal);

        journal.Clear();
        hidden.SetActive(false);
        game.Step();
        Assert.Equal(["B.OnDisable", "A.Update"], journal);
    }

    [Fact]
    public void A_child_switched_off_itself_stays_silent_when_its_parent_comes_on()
    {
        SceneObject? parent = null;
        (HeadlessGame game, List<string> journal) = Build((s, j) =>
        {
            parent = s.Create("P");
            parent.SetActive(false);
            SceneObject child = s.Create("C", parent);
            // The child has its own switch besides the parent's, and both must be on before its
            // probe receives Awake.
            child.SetActive(false);
            AddProbe(child, j);
        });
        game.Start("S");
        parent!.SetActive(true);
        game.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void A_destroyed_component_hears_nothing_more_and_is_torn_down_at_the_end_of_the_frame()
    {
        Probe? probe = null;
        (HeadlessGame game, List<string> journal) = Build((s, j) => probe = AddProbe(s.Create("A"), j));
        game.Start("S");
        game.Step();
        journal.Clear();

        game.Runtime.Destroy(probe!);
        // Destroy hides the component from lookup at once, but OnDisable and OnDestroy wait for
        // the next Step, which brings no further Update.
        Assert.Null(probe!.Object.GetComponent<Probe>());
        Assert.Empty(journal);
        game.Step();
        Assert.Equal(["A.OnDisable", "A.OnDestroy"], journal);
    }

    [Fact]
    public void An_error_in_one_handler_is_a_log_line_and_the_frame_goes_on()
    {
        (HeadlessGame game, List<string> journal) = Build((s, j) =>
        {
            s.Create("Bad").AddComponent<Thrower>();
            AddProbe(s.Create("Good"), j);
        });
        game.Start("S");
        game.Step(3);
        Assert.Contains(game.LogLines, l => l.Contains("Thrower (every frame)") && l.Contains("boom"));
        // One update for each of the three frames shows that the throwing neighbour, created
        // first, never cut a frame short.
        Assert.Equal(3, journal.Count(x => x == "Good.Update"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Tearing_components_down_keeps_the_order_of_the_others_and_newcomers_come_last()
    {
        var probes = new List<Probe>();
        (HeadlessGame game, List<string> journal) = Build((s, j) =>
        {
            foreach (string name in new[] { "A", "B", "C", "D", "E" })
            {
                probes.Add(AddProbe(s.Create(name), j));
            }
        });
        game.Start("S");
        game.Step();

        game.Runtime.Destroy(probes[1]);
        game.Runtime.Destroy(probes[3].Object);
        game.Step();
        AddProbe(game.Scene.Create("F"), journal);
        // Five probes, less B's component and D's whole object, plus the new F, make four.
        Assert.Equal(4, game.Runtime.Lifecycle.LiveComponents);
        journal.Clear();
        game.Step();
        Assert.Equal(["F.Start", "A.Update", "C.Update", "E.Update", "F.Update"], journal);
    }
}
