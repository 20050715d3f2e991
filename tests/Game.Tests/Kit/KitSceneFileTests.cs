/*
 * Takes one step from a YAML scene file on disk to its finished reaction, so that the loader, the
 * field names of the kit's components and pointer play are checked together. The constructor
 * resets the class-wide values and writes the YAML into a temporary folder. The test then loads
 * that folder as a content library, registers its scenes, starts Step and drags the egg into the
 * bowl; Dispose removes the folder afterwards. The collection attribute keeps this class from
 * running beside others that use the same static values, such as cupcake.TriggerScript.val.
 */
using System.Numerics;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.Tweens;

namespace Bakeshop.Game.Tests.Kit;

[Collection(ClassWideValues.Name)]
public sealed class KitSceneFileTests : IDisposable
{
    /// <summary>
    /// Keys under a component are its field names exactly as spelled in the code, odd casing
    /// included, so renaming a field means changing this text too. Entries such as
    /// listofdrag_false: [Egg] give an object's name, and the loader has to turn it into the
    /// component type the field holds.
    /// </summary>
    private const string Step = """
        objects:
          - name: Main Camera
            tag: MainCamera
            components:
              - Camera
          - name: Egg
            position: [-3, 0, 0.5]
            components:
              - SpriteRenderer
              - BoxCollider
              - Drag: { layername: layer1, scale_val: [1.2, 1.2], listofbc_false: [Spoon], listofSortingOrder: [Egg] }
          - name: Spoon
            position: [0, 3]
            components:
              - BoxCollider
              - Scale_script: { scale_pos: [1.1, 1.1], rot_z: 5 }
          - name: Bowl
            position: [3, 0]
            components:
              - BoxCollider: { size: [2, 2, 1], isTrigger: true }
              - cupcake.TriggerScript:
                  triggermode: ptp
                  parent_name: Bowl
                  child_name: Egg
                  listofdrag_false: [Egg]
                  obj_true: [Done]
                  count: 1
                  pos: [1, 2]
          - name: Done
            active: false
            components:
              - BounceScaleHelper: { EaseType: OutBack, loopType: PingPong, toTransform: ScaleFrom, EndPoint: [2, 2, 0], time: 0.5 }
          - name: Events
            components:
              - EventFun: { nxtbtn: Done, move_distance: [1, 2], listofthings: [Egg, Spoon] }
              - nxtbtn: { scene_name: Step, listofscale_stop: [Spoon] }
              - cakemaking.TimeManager: { slowdownFactor: 0.1 }
              - cakemaking.okbtnScript: { listofobj_destroy: [Spoon] }
          - name: Controller
            components:
              - Scene1: { nxtobj: Done }
        """;

    /// <summary>
    /// xUnit makes a new instance per test, and the GUID gives that instance a folder of its own,
    /// so the recursive delete in Dispose can't hit another run's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bakeshop-kit-" + Guid.NewGuid().ToString("N"));

    public KitSceneFileTests()
    {
        ClassWideValues.Reset();
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Step.yaml"), Step);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_step_written_as_a_scene_file_fills_the_kit_by_field_names_and_plays_through_the_pointer()
    {
        ContentLibrary library = ContentLoader.LoadLibrary(_root);
        HeadlessGame game = HeadlessGame.Create(content: library);
        // Type names in the YAML are resolved against the assembly that declares Drag.
        // Registration has to come before Start, which asks for the scene by name; the YAML gives
        // no scene name, so Step comes from the file name.
        ContentLoader.RegisterScenes(game.Runtime, ContentLoader.LoadScenes(library, new ComponentTypeRegistry(typeof(Drag).Assembly)));
        game.Start("Step");
        game.Step();

        var zone = game.Get<cupcake.TriggerScript>("Bowl");
        Assert.Same(game.Get<Drag>("Egg"), Assert.Single(zone.listofdrag_false));
        Assert.Equal(new Vector2(1f, 2f), zone.pos);
        var bounce = game.Find("Done").GetComponent<BounceScaleHelper>()!;
        Assert.Equal((Ease.OutBack, LoopKind.PingPong, BounceScaleHelper.ToTransform.ScaleFrom), (bounce.EaseType, bounce.loopType, bounce.toTransform));
        Assert.Equal(0.1f, game.Get<cakemaking.TimeManager>("Events").slowdownFactor);

        // Presses on the egg's starting point and lets a frame pass before the pointer moves. The
        // target (3, -0.8) lies in the bowl's 2 by 2 trigger around (3, 0), and three steps leave
        // time for the contact to be found.
        game.PressWorld(new Vector2(-3f, 0f));
        game.Step();
        game.MoveWorld(new Vector2(3f, -0.8f));
        game.Step(3);
        game.ReleaseWorld(new Vector2(3f, -0.8f));
        game.Step();

        Assert.True(game.Find("Done").ActiveSelf);
        // The counter began at its reset value, so 1 stands for exactly one reaction during the
        // whole drag.
        Assert.Equal(1, cupcake.TriggerScript.val);
        Assert.Equal(3f, game.Find("Egg").Transform.Position.X, 4);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
    }
}
