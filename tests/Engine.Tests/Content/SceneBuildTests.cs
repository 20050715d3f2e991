/*
 * Writes one scene and one prefab that together use the features under test, builds them into
 * scenes and inspects the resulting objects. Build is the usual path: load the library, load the
 * single scene file, build it into a new Scene and return both, so that tests can compare assets
 * by identity. A plain build only makes and links objects; hooks run when a scene is started
 * through a GameRuntime, which one test does separately. Expected values come straight from the
 * two YAML texts, so a change there must be followed through the tests.
 */
using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Platform;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Storage;
using Bakeshop.Engine.UI;

namespace Bakeshop.Engine.Tests.Content;

public sealed class SceneBuildTests : IDisposable
{
    // Counter comes before Shelf but refers into it: references resolve once every object exists.
    private const string Kitchen = """
        objects:
          - name: Main Camera
            tag: MainCamera
            position: [0, 0, -10]
            components:
              - Camera: { size: 4.5, background: "#FFF4E0" }
          - name: Counter
            position: [1, 2]
            rotation: 90
            scale: [2, 3]
            components:
              - SpriteRenderer: { sprite: logo, color: "#F80", sortingLayer: layer1, order: 3, maskInteraction: VisibleInsideMask }
              - Mixer:
                  on: true
                  count: -3
                  speed: 2
                  ratio: 0.25
                  label: "Hello: world"
                  align: Left
                  offset: [1.5, -2]
                  spot: [1, 2]
                  tint: "#11223344"
                  picture: logo
                  sound: pop
                  clip: bounce
                  bowl: Counter/Bowl
                  anchor: Shelf
                  button: Shelf/Go
                  partner: ~
                  items: [Shelf, ~, Counter/Bowl]
                  slots: [Shelf/Go]
                  steps:
                    - { name: idle, clip: bounce, speed: 2 }
                    - { name: end, next: idle }
                  secret: 42
            children:
              - name: Bowl
                active: false
                scale: [1, 2, 3]
                components:
                  - Mixer: { enabled: false, partner: Counter }
                  - Animator: { defaultState: spin, states: [{ name: spin, clip: bounce }] }
                  - HookSpy
          - name: Shelf
            children:
              - name: Go
                components:
                  - UiImage: { sprite: logo }
                  - UiButton:
                      onClick:
                        - { target: Counter, component: Mixer, method: Pour, arg: 3 }
                        - { target: Shelf/Go, method: Ding }
                        - { target: Counter, method: Taste, arg: "7" }
                        - { target: Counter, method: Bake, arg: 1.5 }
                        - { target: Counter, method: Toggle, arg: true }
                  - Oven
                  - HookSpy
          - prefab: next_button
            name: NextBtn
            position: [5, 0, 0]
            set:
              Label: { UiText: { text: "Next" } }
              "": { Mixer: { count: 9 } }
          - prefab: next_button
        """;

    // "./" paths lead into each instance; the plain path reaches the scene around it.
    private const string NextButton = """
        name: Next
        position: [0, -3]
        components:
          - UiImage: { sprite: logo }
          - UiButton:
              onClick:
                - { target: "./", component: Mixer, method: Stir }
                - { target: Shelf/Go, method: Ding }
          - Mixer: { bowl: ./Label, anchor: "./", count: 1, label: from prefab }
        children:
          - name: Label
            components:
              - UiText: { text: "...", fontSize: 20 }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has its own folder.
    /// </summary>
    private readonly ContentFolder _content = new();

    public SceneBuildTests()
    {
        // Only writes the files. Loading waits for the test, and a mistake in the YAML shows up
        // there.
        _content.Write("scenes/Kitchen.yaml", Kitchen).Write("prefabs/next_button.yaml", NextButton);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Builds_the_tree_with_its_transforms_and_flags()
    {
        (ContentLibrary library, Scene scene) = Build();

        // Roots keep the order of the file. The fourth takes the name given on the instance, while
        // the fifth gives none and falls back to "Next" from the prefab.
        Assert.Equal(["Main Camera", "Counter", "Shelf", "NextBtn", "Next"], scene.Roots.Select(r => r.Name));
        SceneObject camera = scene.FindByPath("Main Camera")!;
        Assert.Equal(("MainCamera", new Vector3(0, 0, -10)), (camera.Tag, camera.Transform.LocalPosition));
        Assert.Equal((4.5f, new Color(1f, 0xF4 / 255f, 0xE0 / 255f)), (camera.GetComponent<Camera>()!.size, camera.GetComponent<Camera>()!.background));

        SceneObject counter = scene.FindByPath("Counter")!;
        // The file gives two numbers, [1, 2], and the missing z becomes 0.
        Assert.Equal(new Vector3(1, 2, 0), counter.Transform.LocalPosition);
        // For scale the missing z becomes 1 instead, since 0 would flatten the object.
        Assert.Equal(new Vector3(2, 3, 1), counter.Transform.LocalScale);
        // Compared to 3 decimals, because the angle may pass through floating-point rotation
        // maths.
        Assert.Equal(90f, counter.Transform.LocalEulerAngles.Z, 3);
        SpriteRenderer renderer = counter.GetComponent<SpriteRenderer>()!;
        Assert.Same(library.Sprites["logo"], renderer.sprite);
        // "#F80" is the short form: every digit is doubled, giving FF, 88 and 00.
        Assert.Equal((new Color(1f, 0x88 / 255f, 0f), "layer1", 3, SpriteMaskMode.VisibleInsideMask), (renderer.color, renderer.sortingLayer, renderer.order, renderer.maskInteraction));

        // The bowl is inactive, yet it can still be found by path.
        SceneObject bowl = scene.FindByPath("Counter/Bowl")!;
        Assert.Equal((false, new Vector3(1, 2, 3)), (bowl.ActiveSelf, bowl.Transform.LocalScale));
        Assert.False(bowl.GetComponent<Mixer>()!.Enabled);
        // The data says just "Counter", an object; the Mixer on it is chosen because the field has
        // that type.
        Assert.Same(counter.GetComponent<Mixer>(), bowl.GetComponent<Mixer>()!.partner);
        Assert.True(scene.FindByPath("Shelf/Go")!.GetComponent<Mixer>() is null);
    }

    [Fact]
    public void Fills_every_kind_of_field()
    {
        (ContentLibrary library, Scene scene) = Build();
        Mixer m = scene.FindByPath("Counter")!.GetComponent<Mixer>()!;

        // "Hello: world" is quoted in the YAML, since a colon followed by a space would otherwise
        // be read as a nested key.
        Assert.Equal((true, -3, 2f, 0.25, "Hello: world", TextAlign.Left), (m.on, m.count, m.speed, m.ratio, m.label, m.align));
        Assert.Equal((new Vector2(1.5f, -2f), new Vector3(1, 2, 0)), (m.offset, m.spot));
        // With eight digits the last pair, 44, fills the fourth value of the colour.
        Assert.Equal(new Color(0x11 / 255f, 0x22 / 255f, 0x33 / 255f, 0x44 / 255f), m.tint);
        Assert.Same(library.Sprites["logo"], m.picture);
        Assert.Same(library.Sounds["pop"], m.sound);
        Assert.Same(library.Clips["bounce"], m.clip);
        // bowl, anchor and button are written as the same kind of path; the field's type decides
        // whether the object, its transform or a component on it is stored.
        Assert.Same(scene.FindByPath("Counter/Bowl"), m.bowl);
        Assert.Same(scene.FindByPath("Shelf")!.Transform, m.anchor);
        Assert.Same(scene.FindByPath("Shelf/Go")!.GetComponent<UiButton>(), m.button);
        Assert.Null(m.partner);
        // A "~" inside a list keeps its place as a null entry, so the list still has three items.
        Assert.Equal(["Shelf", null, "Bowl"], m.items.Select(o => o?.Name));
        Assert.Equal(["Go"], m.slots.Select(o => o?.Name));
        Assert.Equal(42, m.Secret);
        // The scene does not set this field, so it keeps its starting value.
        Assert.Equal(-1, m.Hidden);

        // The first step leaves out next and gets an empty string; the second leaves out clip and
        // speed and gets null and 1.
        Assert.Collection(
            m.steps,
            s => Assert.Equal(("idle", library.Clips["bounce"], "", 2f), (s.name, s.clip, s.next, s.speed)),
            s => Assert.Equal(("end", (AnimationClip?)null, "idle", 1f), (s.name, s.clip, s.next, s.speed)));
    }

    [Fact]
    public void Button_bindings_call_the_named_methods_with_their_arguments()
    {
        (_, Scene scene) = Build();
        Mixer counter = scene.FindByPath("Counter")!.GetComponent<Mixer>()!;
        Oven oven = scene.FindByPath("Shelf/Go")!.GetComponent<Oven>()!;

        List<ButtonBinding> clicks = scene.FindByPath("Shelf/Go")!.GetComponent<UiButton>()!.onClick;
        // Invokes the bindings directly in list order, with no input or click handling in between.
        clicks.ForEach(b => b.Invoke());

        // The second binding names no component: Ding exists on the Oven and not on the other
        // fixture there, so the Oven is found by method name.
        Assert.Equal([counter, oven, counter, counter, counter], clicks.Select(b => b.Target));
        // The arguments arrive in the type of each parameter: 3 as an int, "7" as text, 1.5 as a
        // float and true as a bool. Ding is absent here because it counts on the Oven.
        Assert.Equal(["Pour3", "Taste7", "Bake1.5", "ToggleTrue"], counter.Calls);
        Assert.Equal(1, oven.Dings);
    }

    [Fact]
    public void Prefab_instances_resolve_their_own_paths_and_take_overrides()
    {
        (_, Scene scene) = Build();
        SceneObject first = scene.FindByPath("NextBtn")!;
        SceneObject second = scene.FindByPath("Next")!;

        // Keys on the instance replace the prefab root's; the second instance keeps them all.
        Assert.Equal(new Vector3(5, 0, 0), first.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, -3, 0), second.Transform.LocalPosition);
        // The override path "Label" reaches the child and the empty path the prefab root.
        // Overrides merge key by key: count goes from 1 to 9 while label keeps the prefab's text.
        Assert.Equal(("Next", 9, "from prefab"), (first.Transform.Find("Label")!.Object.GetComponent<UiText>()!.text, first.GetComponent<Mixer>()!.count, first.GetComponent<Mixer>()!.label));
        // The second instance is built after the first, so "..." and 1 also prove that the
        // overrides did not alter the prefab itself.
        Assert.Equal(("...", 20f, 1), (second.Transform.Find("Label")!.Object.GetComponent<UiText>()!.text, second.Transform.Find("Label")!.Object.GetComponent<UiText>()!.fontSize, second.GetComponent<Mixer>()!.count));

        // Both instances are checked, because "./" paths resolved once for the prefab would leave
        // one of them pointing into the other.
        foreach (SceneObject instance in new[] { first, second })
        {
            Mixer m = instance.GetComponent<Mixer>()!;
            Assert.Same(instance.Transform.Find("Label")!.Object, m.bowl);
            Assert.Same(instance.Transform, m.anchor);
            List<ButtonBinding> clicks = instance.GetComponent<UiButton>()!.onClick;
            Assert.Same(m, clicks[0].Target);
            // "Shelf/Go" has no "./", so it is looked up in the whole scene and both instances
            // share that one target.
            Assert.Same(scene.FindByPath("Shelf/Go")!.GetComponent<Oven>(), clicks[1].Target);
        }
    }

    [Fact]
    public void Every_build_makes_fresh_objects_and_lists()
    {
        (ContentLibrary library, Scene one) = Build();
        // Passing the same library in keeps sprites and clips common to both builds, so
        // differences come from the scene objects alone.
        SceneFile file = Assert.Single(_content.Scenes(library));
        var two = new Scene("Kitchen", Runtime(library));
        file.Build(two);

        Mixer a = one.FindByPath("Counter")!.GetComponent<Mixer>()!;
        Mixer b = two.FindByPath("Counter")!.GetComponent<Mixer>()!;
        Assert.NotSame(a, b);
        Assert.NotSame(a.items, b.items);
        // The step objects must be new as well; a fresh list holding shared steps would let one
        // scene change the other's.
        Assert.NotSame(a.steps[0], b.steps[0]);
        // References lead to objects of the scene being built, not to those of the earlier one.
        Assert.Same(two.FindByPath("Counter/Bowl"), b.bowl);
    }

    [Fact]
    public void Building_runs_no_hooks_and_the_registered_scene_starts_normally()
    {
        ContentLibrary library = _content.Library();
        IReadOnlyList<SceneFile> files = _content.Scenes(library);
        Assert.Equal(("Kitchen", "scenes/Kitchen.yaml"), (files[0].Name, files[0].Path));
        var scene = new Scene("Kitchen", Runtime(library));
        files[0].Build(scene);
        // Assert.All passes on an empty sequence; the lookups after the start are what show that
        // the two spies exist.
        Assert.All(scene.AllObjects().SelectMany(o => o.Components).OfType<HookSpy>(), spy => Assert.Empty(spy.Hooks));

        // A separate runtime, so the scene built by hand above plays no part in the start.
        GameRuntime runtime = Runtime(library);
        ContentLoader.RegisterScenes(runtime, files);
        runtime.Start("Kitchen");

        // No frame has been stepped yet, and the Start hook is not among those received.
        Assert.Equal(["Awake", "OnEnable"], runtime.Scenes.Current.FindByPath("Shelf/Go")!.GetComponent<HookSpy>()!.Hooks);
        // The bowl is inactive in the file, so it does not even receive Awake.
        Assert.Empty(runtime.Scenes.Current.FindByPath("Counter/Bowl")!.GetComponent<HookSpy>()!.Hooks);
        Assert.Equal("scenes/Kitchen.yaml", runtime.Scenes.Current.SourceFile);
    }

    [Fact]
    public void Component_types_go_by_short_name_in_the_engine_and_full_name_in_games()
    {
        ComponentTypeRegistry types = ContentFolder.Types();

        // ContentFolder.Types does not add SpriteRenderer; the registry knows the engine's own
        // components already.
        Assert.True(types.TryGet("SpriteRenderer", out Type engine) && engine == typeof(SpriteRenderer));
        Assert.True(types.TryGet("Mixer", out _));
        Assert.True(types.TryGet("Sieve", out _));
        // Drag lives in the namespace "pantry", outside the engine's, so its scene name keeps the
        // namespace and the short form below finds nothing. Sieve has no namespace, so its full
        // name is just "Sieve".
        Assert.True(types.TryGet("pantry.Drag", out Type game) && game == typeof(pantry.Drag));
        Assert.False(types.TryGet("Drag", out _));
        // Both classes would be called "Mixer" in scene files, so the second is refused rather
        // than replacing the first.
        Assert.Throws<InvalidOperationException>(() => types.Add(typeof(SameNameAsMixer.Mixer)));
    }

    /// <summary>
    /// Expects exactly one scene file in the folder: a test that writes a second scene would fail
    /// at Assert.Single. The scene is built but not started, so no hooks have run.
    /// </summary>
    private (ContentLibrary Library, Scene Scene) Build()
    {
        ContentLibrary library = _content.Library();
        SceneFile file = Assert.Single(_content.Scenes(library));
        var scene = new Scene(file.Name, Runtime(library));
        file.Build(scene);
        return (library, scene);
    }

    /// <summary>
    /// Gives a scene the runtime it needs without starting anything: a silent log, preferences on
    /// that log and a device that does nothing outside the test.
    /// </summary>
    private static GameRuntime Runtime(ContentLibrary library)
    {
        EngineLog log = EngineLog.Silent();
        return new GameRuntime(log, new PreferenceStore(log), new SilentDevice(), library);
    }
}
