/*
 * Builds a small decoration scene around a Scene5 controller, so tests can drive it without the
 * shipped content. Play registers the scene and the one that follows it, starts the first and
 * steps one frame. Build fills the controller's lists by position, so the order in which objects
 * are added is part of the contract. The helpers at the end fetch the controller, call its methods
 * by name and read the view's state.
 */
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Game.Tests.Kit;

namespace Bakeshop.Game.Tests.Cupcake;

/// <summary>
/// A decoration scene built in code: "View" with the four view states, working layers "W0" to
/// "W2", tray layers "T{c}{k}", "Tray", "Picked" and "Unfrosted" in the controller's places,
/// five bars "Bar0" to "Bar4" and a "Hint" that picking and opening switch off.
/// </summary>
public static class DecorationFixture
{
    public const string Scene = "Decoration";

    /// <summary>
    /// The default of 19 is the full list: 1 view, 3 working layers, 12 tray layers and 3 more. A
    /// smaller number cuts from the end, so 18 leaves out "Unfrosted".
    /// </summary>
    public static HeadlessGame Play(int things = 19, Action<Scene>? more = null)
    {
        HeadlessGame game = HeadlessGame.Create();
        game.AddScene(Scene, s => Build(s, things, more));
        game.AddScene(KitFixture.Next, s => s.Create("Nothing"));
        game.Start(Scene);
        game.Step();
        return game;
    }

    public static Animator ViewAnimator(Scene s, string name)
    {
        Animator view = s.Create(name).AddComponent<Animator>();
        foreach (string state in new[] { "maincam1", "maincam2", "maincam3", "maincam4" })
        {
            view.states.Add(new AnimatorState { name = state });
        }

        view.Enabled = false;
        return view;
    }

    public static SceneObject Layer(Scene s, string name)
    {
        SceneObject o = s.Create(name);
        o.AddComponent<SpriteRenderer>();
        // Starts switched off, so a layer found active was turned on by the code under test.
        o.SetActive(false);
        return o;
    }

    private static void Build(Scene s, int things, Action<Scene>? more)
    {
        // The index is what counts: 0 is the view, 1 to 3 are the working layers, T{c}{k} sits at
        // 4 + 3c + k, and 16 to 18 are Tray, Picked and Unfrosted. T21, for example, is at 4 + 6 +
        // 1 = 11.
        var all = new List<SceneObject> { ViewAnimator(s, "View").Object };
        for (int k = 0; k < 3; k++)
        {
            all.Add(Layer(s, $"W{k}"));
        }

        for (int c = 0; c < 4; c++)
        {
            for (int k = 0; k < 3; k++)
            {
                all.Add(Layer(s, $"T{c}{k}"));
            }
        }

        all.Add(s.Create("Tray"));
        all.Add(s.Create("Picked"));
        SceneObject unfrosted = s.Create("Unfrosted");
        unfrosted.SetActive(false);
        all.Add(unfrosted);

        SceneObject next = s.Create("NextStep");
        next.SetActive(false);
        Scene5 controller = s.Create("Controller").AddComponent<Scene5>();
        controller.listofthings.AddRange(all.Take(things));
        controller.listofobj_false.Add(s.Create("Hint"));
        controller.nxtobj = next;
        for (int v = 0; v < 5; v++)
        {
            controller.listofscrolbar.Add(s.Create($"Bar{v}"));
        }

        // Runs last, so the caller finds the scene complete and can change or extend it.
        more?.Invoke(s);
    }

    public static Scene5 Controller(HeadlessGame game) => game.Get<Scene5>("Controller");

    /// <summary>
    /// The method is given as a string, so renaming it in the controller shows up when a test runs,
    /// not at compile time.
    /// </summary>
    public static void Call(HeadlessGame game, string method, object? argument = null) => KitFixture.Bound(Controller(game), method, argument);

    public static string? State(HeadlessGame game) => game.Get<Animator>("View").CurrentState;
}
