/*
 * Checks the trigger zones of both games: which entering object they accept, and what a reaction
 * then does, in which order and where it stops. Zone builds a bowl at the origin with an egg
 * outside it; Enter and Leave move the egg and step the game so that the physics finds or loses
 * the contact. Results are read from the scene, the log and the static TriggerScript.val, which
 * changes late in a reaction and so tells a completed one from one cut short. As val is shared by
 * a game's zones, the constructor resets the class-wide values first.
 */
using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;

namespace Bakeshop.Game.Tests.Kit;

[Collection(ClassWideValues.Name)]
public class TriggerZoneTests
{
    public TriggerZoneTests() => ClassWideValues.Reset();

    /// <summary>
    /// The bowl is 2 wide around the origin, reaching x 1, so an egg at 0 is well inside and one at
    /// 8 is well clear of it.
    /// </summary>
    private static readonly Vector3 Inside = new(0f, 0f, 0f);
    private static readonly Vector3 Outside = new(8f, 0f, 0f);

    /// <summary>
    /// Returned as dynamic so that a test can fill either game's zone through the same member
    /// names, which are then checked at run time.
    /// </summary>
    private static dynamic AddZone(SceneObject o, bool cake) => cake ? o.AddComponent<cakemaking.TriggerScript>() : o.AddComponent<cupcake.TriggerScript>();

    /// <summary>A zone "Bowl" at the origin and an "Egg" outside it; <paramref name="setUp"/> fills the zone. The egg enters on <see cref="Enter"/>.</summary>
    private static HeadlessGame Zone(Action<Scene, cupcake.TriggerScript> setUp, string eggName = "Egg", string eggTag = "Untagged")
    {
        return KitFixture.Play(s =>
        {
            // The egg starts outside, so setUp has finished before there is a contact and a
            // reaction begins when a test calls Enter.
            SceneObject egg = KitFixture.Box(s, eggName, Outside);
            egg.Tag = eggTag;
            cupcake.TriggerScript zone = KitFixture.Box(s, "Bowl", Vector3.Zero, side: 2f, trigger: true).AddComponent<cupcake.TriggerScript>();
            zone.parent_name = "Bowl";
            zone.child_name = "Egg";
            // With count 0 a zone reacts without counting; 1 lets val show that the reaction
            // reached the counter. setUp runs last and can override these three values.
            zone.count = 1;
            setUp(s, zone);
        });
    }

    /// <summary>Moves the entering object into the zone and lets the physics step find the contact.</summary>
    private static void Enter(HeadlessGame game, string name = "Egg")
    {
        game.Find(name).Transform.Position = Inside;
        game.Step(3);
    }

    /// <summary>
    /// A zone reacts to an entry, not to an object staying inside, so the egg has to go out, with
    /// frames for the physics to notice, before it can enter again.
    /// </summary>
    private static void Leave(HeadlessGame game, string name = "Egg")
    {
        game.Find(name).Transform.Position = Outside;
        game.Step(3);
    }

    /// <summary>
    /// Mode 0 compares names on both sides, mode 1 the zone's name and the entering object's tag,
    /// mode 2 tags on both sides. The comparison is case-sensitive, as "egg" is refused for "Egg".
    /// Rows with a right name but a wrong tag, or the reverse, show that the other property is not
    /// used as a fallback.
    /// </summary>
    [Theory]
    // mode, zone name, zone tag, parent_name, entering name, entering tag, child_name, reacts
    [InlineData(0, "Bowl", "Untagged", "Bowl", "Egg", "Untagged", "Egg", true)]
    [InlineData(0, "Bowl", "Untagged", "Bowl", "Yolk", "Egg", "Egg", false)]
    [InlineData(0, "Bowl", "Untagged", "Bowl", "egg", "Untagged", "Egg", false)]
    [InlineData(1, "Bowl", "Untagged", "Bowl", "Yolk", "Egg", "Egg", true)]
    [InlineData(1, "Bowl", "Untagged", "Bowl", "Egg", "Untagged", "Egg", false)]
    [InlineData(1, "Pot", "Bowl", "Bowl", "Yolk", "Egg", "Egg", false)]
    [InlineData(2, "Pot", "Bowl", "Bowl", "Yolk", "Egg", "Egg", true)]
    [InlineData(2, "Bowl", "Other", "Bowl", "Egg", "Egg", "Egg", false)]
    [InlineData(7, "Bowl", "Bowl", "Bowl", "Egg", "Egg", "Egg", false)]
    public void The_zone_matches_names_and_tags_by_its_mode(int mode, string zoneName, string zoneTag, string parentName, string enteringName, string enteringTag, string childName, bool reacts)
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            SceneObject egg = KitFixture.Box(s, enteringName, Outside);
            egg.Tag = enteringTag;
            SceneObject bowl = KitFixture.Box(s, zoneName, Vector3.Zero, side: 2f, trigger: true);
            bowl.Tag = zoneTag;
            cupcake.TriggerScript zone = bowl.AddComponent<cupcake.TriggerScript>();
            // The cast lets a row pass a number the enum may not define: 7 matches nothing, even
            // with names and tags fitting on both sides.
            zone.triggermode = (cupcake.TriggerMode)mode;
            zone.parent_name = parentName;
            zone.child_name = childName;
            zone.count = 1;
        });
        Enter(game, enteringName);
        Assert.Equal(reacts ? 1 : 0, cupcake.TriggerScript.val);
    }

    /// <summary>
    /// count acts as a switch and not as an amount or a limit: 1 and 3 both give val 2 after two
    /// entries, and 0 gives no counting and no log line.
    /// </summary>
    [Theory]
    // count, val after two entries, "count= " lines
    [InlineData(1, 2, new[] { "count= 1", "count= 2" })]
    [InlineData(3, 2, new[] { "count= 1", "count= 2" })]
    [InlineData(0, 0, new string[0])]
    public void A_zone_reacts_on_every_entry_and_counts_one_whatever_its_count(int count, int val, string[] lines)
    {
        int writes = 0;
        HeadlessGame game = Zone((s, z) =>
        {
            z.count = count;
            z.preference_bool = true;
            z.preference_name = "egg_done";
        });
        game.Runtime.Preferences.Written += (_, _) => writes++;

        Enter(game);
        Leave(game);
        Enter(game);

        Assert.Equal(val, cupcake.TriggerScript.val);
        Assert.Equal(lines, game.LogLines.Where(l => l.StartsWith("count= ")));
        // The preference is written on both entries in all three rows, so it depends neither on
        // count nor on having been stored before.
        Assert.Equal(2, writes);
        Assert.Equal(1, game.Runtime.Preferences.GetInt("egg_done"));
    }

    /// <summary>
    /// From a preset 5, the reset gives 0 and counting then adds 1, so val is 1; counting first
    /// would have left 0. The reset also happens with an empty scene name, where just the scene
    /// change is dropped.
    /// </summary>
    [Theory]
    // scene_name, count, val after the reaction, scene 2.1 s later
    [InlineData("Next", 1, 1, "Next")]
    [InlineData("Next", 0, 0, "Next")]
    [InlineData("", 0, 0, "Step")]
    public void Move_next_resets_the_counter_before_counting_and_loads_only_a_named_scene(string sceneName, int count, int val, string sceneAfter)
    {
        HeadlessGame game = Zone((s, z) =>
        {
            z.move_next = true;
            z.scene_name = sceneName;
            z.count = count;
        });
        cupcake.TriggerScript.val = 5;
        Enter(game);
        Assert.Equal(val, cupcake.TriggerScript.val);
        game.RunFor(2.1f);
        Assert.Equal(sceneAfter, game.Scene.Name);
    }

    /// <summary>
    /// An active "finalpart" is preferred, the zone's nxt_particle plays in its place when
    /// finalpart is inactive, and with neither there is still the sound and the change of scene.
    /// </summary>
    [Theory]
    // the scene has an active "finalpart", the zone has nxt_particle
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_closing_routine_plays_the_sound_and_one_burst_after_1_second_and_changes_the_scene_after_2(bool finalpart, bool fallback)
    {
        HeadlessGame game = Zone((s, z) =>
        {
            z.move_next = true;
            z.scene_name = KitFixture.Next;
            // Looping keeps the sound playing for as long as the test needs to look at it, however
            // short the clip is.
            KitFixture.Sound(s, "partsnd").loop = true;
            s.Create("finalpart").AddComponent<ParticleEmitter>();
            s.FindByPath("finalpart")!.SetActive(finalpart);
            if (fallback)
            {
                z.nxt_particle = s.Create("Fallback").AddComponent<ParticleEmitter>();
            }
        });
        game.Find("Egg").Transform.Position = Inside;
        // Steps frame by frame and stops when val moves, so the clock below starts at the frame of
        // the reaction. The fixed three steps of Enter could use up part of the 0.05 second
        // margins. The limit of 10 ends the loop if the zone does not react.
        for (int i = 0; i < 10 && cupcake.TriggerScript.val == 0; i++)
        {
            game.Step();
        }

        Assert.Equal(1, cupcake.TriggerScript.val);

        ParticleEmitter burst = game.Get<ParticleEmitter>("finalpart");
        AudioSource sound = game.Get<AudioSource>("partsnd");
        // The checkpoints after the reaction are 0.95 and 1.05 seconds for sound and burst, then
        // 1.95 and 2.05 for the scene.
        game.RunFor(0.95f);
        Assert.False(sound.IsPlaying);
        game.RunFor(0.1f);
        Assert.True(sound.IsPlaying);
        Assert.Equal(finalpart, burst.IsPlaying);
        if (fallback)
        {
            Assert.Equal(!finalpart, game.Get<ParticleEmitter>("Fallback").IsPlaying);
        }

        game.RunFor(0.9f);
        Assert.Equal(KitFixture.First, game.Scene.Name);
        game.RunFor(0.1f);
        Assert.Equal(KitFixture.Next, game.Scene.Name);
    }

    /// <summary>
    /// The delayed part runs on the zone's own object. Listing that object in obj_false switches it
    /// off during the reaction, and the closing ends with it; 3 seconds is well past the 2 at which
    /// the scene would have changed.
    /// </summary>
    [Fact]
    public void A_closing_zone_that_switches_itself_off_loads_no_scene()
    {
        HeadlessGame game = Zone((s, z) =>
        {
            z.move_next = true;
            z.scene_name = KitFixture.Next;
            z.obj_false.Add(z.Object);
        });
        Enter(game);
        game.RunFor(3f);
        Assert.Equal(KitFixture.First, game.Scene.Name);
    }

    /// <summary>
    /// The label's text is read as a number, the amount is added and the sum is written back: 12
    /// and -5 give 7. With an amount of 0 the label isn't read at all, which is why "abc" does no
    /// harm there, and the reaction goes on to the counter.
    /// </summary>
    [Theory]
    // label text, money_val, label after, log line (null: none)
    [InlineData("12", 3, "15", "money= 15")]
    [InlineData("12", -5, "7", "money= 7")]
    [InlineData("abc", 0, "abc", null)]
    public void Money_is_added_to_the_label(string shown, int money, string after, string? line)
    {
        HeadlessGame game = Zone((s, z) =>
        {
            z.machine_txt = s.Create("Till");
            z.machine_txt.AddComponent<UiText>().text = shown;
            z.money_val = money;
        });
        Enter(game);
        Assert.Equal(after, game.Get<UiText>("Till").text);
        Assert.Equal(line is null ? [] : [line], game.LogLines.Where(l => l.StartsWith("money= ")));
        Assert.Equal(1, cupcake.TriggerScript.val);
    }

    /// <summary>
    /// The text "lots" can't be read as a number, so the reaction breaks off at the money. What
    /// comes earlier has taken effect, with Hint hidden, and what comes later has not: Later stays
    /// off and val stays 0.
    /// </summary>
    [Fact]
    public void A_label_that_is_not_a_number_ends_the_reaction_there_and_the_game_goes_on()
    {
        HeadlessGame game = Zone((s, z) =>
        {
            z.listofhand_false.Add(KitFixture.Sprite(s, "Hint"));
            z.machine_txt = s.Create("Till");
            z.machine_txt.AddComponent<UiText>().text = "lots";
            z.money_val = 3;
            SceneObject later = s.Create("Later");
            later.SetActive(false);
            z.obj_true.Add(later);
        });
        Enter(game);
        // The reported error names the component, the event and the object, and repeats the text
        // that could not be read, so a wrong label can be found from the log.
        Assert.Contains(game.LogLines, l => l.StartsWith("Error in cupcake.TriggerScript (trigger entered) on 'Bowl'") && l.Contains("\"lots\""));
        Assert.False(game.Get<SpriteRenderer>("Hint").Enabled);
        Assert.False(game.Find("Later").ActiveSelf);
        Assert.Equal(0, cupcake.TriggerScript.val);

        // The zone itself still works on the next entry, up to the same entry.
        Leave(game);
        game.Get<UiText>("Till").text = "1";
        Enter(game);
        Assert.True(game.Find("Later").ActiveSelf);
        Assert.Equal(1, cupcake.TriggerScript.val);
    }

    /// <summary>
    /// The two lists lie on either side of the sound in the order of a reaction: listofbc_false is
    /// handled before it, so the sound stays silent, and listofhand_true after it, so the sound has
    /// played. In both cases the counter is not reached.
    /// </summary>
    [Theory]
    // which list holds a member destroyed at run time, whether the zone's sound (entry 9) played before the stop
    [InlineData("listofbc_false", false)]
    [InlineData("listofhand_true", true)]
    public void A_member_destroyed_at_run_time_ends_the_reaction_at_its_entry_with_a_log_line(string list, bool soundPlayed)
    {
        HeadlessGame game = Zone((s, z) =>
        {
            // A box has both a collider and a sprite renderer, so the same object can serve either
            // list.
            SceneObject gone = KitFixture.Box(s, "Gone", new Vector3(-8f, 0f, 0f));
            if (list == "listofbc_false")
            {
                z.listofbc_false.Add(gone);
            }
            else
            {
                z.listofhand_true.Add(gone.GetComponent<SpriteRenderer>()!);
            }

            z.listofaudio.Add(KitFixture.Sound(s, "Plop"));
        });
        // Destroyed after the lists were filled, so the entry is still there but refers to
        // something gone. The reaction stops at it, unlike an object that merely lacks a collider,
        // which is passed over.
        game.Runtime.Destroy(game.Find("Gone"));
        Enter(game);

        Assert.Contains($"Error in cupcake.TriggerScript (trigger entered) on 'Bowl': {list}[0] is missing.", game.LogLines);
        Assert.Equal(soundPlayed, game.Get<AudioSource>("Plop").IsPlaying);
        Assert.Equal(0, cupcake.TriggerScript.val);
        game.Step(10);
        Assert.Equal(KitFixture.First, game.Scene.Name);
    }

    /// <summary>
    /// Matching and pausing find the child in different ways: this mode accepts the tag "Egg",
    /// while scale_false searches for an object with that name. Calling the object "Yolk" separates
    /// the two.
    /// </summary>
    [Fact]
    public void Pausing_the_pair_needs_both_objects_by_name()
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            SceneObject egg = KitFixture.Box(s, "Yolk", Outside);
            egg.Tag = "Egg";
            cupcake.TriggerScript zone = KitFixture.Box(s, "Bowl", Vector3.Zero, side: 2f, trigger: true).AddComponent<cupcake.TriggerScript>();
            zone.triggermode = cupcake.TriggerMode.ptt;
            zone.parent_name = "Bowl";
            zone.child_name = "Egg";
            zone.scale_false = true;
            zone.count = 1;
        });
        Enter(game, "Yolk");
        // Matched by tag, but no object is named "Egg": the reaction stops at the pause.
        Assert.Contains("Error in cupcake.TriggerScript (trigger entered) on 'Bowl': the child object \"Egg\" is missing.", game.LogLines);
        Assert.Equal(0, cupcake.TriggerScript.val);
    }

    /// <summary>
    /// For a hint in listofhand_true, both games enable the renderer, but just the cupcake zone
    /// switches the object on as well. Each zone pauses idle motion of its own game's type and adds
    /// to its own counter.
    /// </summary>
    [Theory]
    // the cake game's zone, whether showing a hint switches its object on
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_two_games_zones_differ_in_hints_idle_motion_and_counter(bool cake, bool hintObjectOn)
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            SceneObject egg = KitFixture.Box(s, "Egg", Outside);
            SceneObject bowl = KitFixture.Box(s, "Bowl", Vector3.Zero, side: 2f, trigger: true);
            Bakeshop.Kit.IdleTween own = cake ? egg.AddComponent<cakemaking.Scale_script>() : egg.AddComponent<Scale_script>();
            own.scale_pos = new Vector2(2f, 2f);
            // The other game's idle motion on the bowl is not this zone's to pause.
            Bakeshop.Kit.IdleTween foreign = cake ? bowl.AddComponent<Scale_script>() : bowl.AddComponent<cakemaking.Scale_script>();
            foreign.scale_pos = new Vector2(2f, 2f);
            dynamic zone = AddZone(bowl, cake);
            zone.parent_name = "Bowl";
            zone.child_name = "Egg";
            zone.count = 1;
            zone.scale_false = true;
            SceneObject hint = s.Create("Hint");
            SpriteRenderer r = hint.AddComponent<SpriteRenderer>();
            r.Enabled = false;
            // Both the renderer and its object start off, so the two checks below can tell which
            // of them a zone switches on.
            hint.SetActive(false);
            zone.listofhand_true.Add(r);
        });
        Enter(game);

        Assert.True(game.Get<SpriteRenderer>("Hint").Enabled);
        Assert.Equal(hintObjectOn, game.Find("Hint").ActiveSelf);
        // The egg carries the zone's own type of idle motion and stops; the bowl carries the other
        // type and keeps moving, though both objects belong to the pair being paused.
        Assert.False(KitFixture.Moves(game, game.Find("Egg")));
        Assert.True(KitFixture.Moves(game, game.Find("Bowl")));
        Assert.Equal(cake ? 0 : 1, cupcake.TriggerScript.val);
        Assert.Equal(cake ? 1 : 0, cakemaking.TriggerScript.val);
    }

    /// <summary>
    /// Fills the lists and settings together, each target in the state opposite to the expected
    /// one, so that entries which disturb one another show up as well. The boxes lie well away from
    /// the origin, so the egg is what enters the zone.
    /// </summary>
    [Fact]
    public void One_reaction_carries_out_every_entry()
    {
        // Starts with a z of 1, so the check at the end shows that the move sets the whole local
        // position to (2, 3, 0) and doesn't keep the old z.
        var started = new Vector3(1f, 1f, 1f);
        HeadlessGame game = Zone((s, z) =>
        {
            z.listofpart.Add(s.Create("Splash").AddComponent<ParticleEmitter>());
            SceneObject spoon = KitFixture.Box(s, "Spoon", new Vector3(-8f, 4f, 0f));
            z.listofbc_false.Add(spoon);
            // An object without a collider is passed over without an error line, and the entries
            // after it are still carried out.
            z.listofbc_false.Add(s.Create("NoCollider"));
            z.listofdrag_false.Add(s.FindByPath("Egg")!.AddComponent<Drag>());
            SceneObject layered = KitFixture.Box(s, "Layered", new Vector3(-8f, -4f, 0f));
            layered.GetComponent<SpriteRenderer>()!.sortingLayer = SortingLayers.Front;
            z.listofsort_nor.Add(layered);
            z.listofScale_Stop.Add(KitFixture.Pulsing(s, "Still", cake: false));
            UiButton off = s.Create("Off").AddComponent<UiButton>();
            UiButton on = s.Create("On").AddComponent<UiButton>();
            on.Enabled = false;
            z.listofbtn_false.Add(off);
            z.listofbtn_true.Add(on);
            z.listofaudio.Add(KitFixture.Sound(s, "Plop"));
            Animator reset = s.Create("Reset").AddComponent<Animator>();
            reset.Enabled = false;
            z.listofanimator_true.Add(reset);
            SpriteRenderer faded = KitFixture.Sprite(s, "Faded", shown: false);
            // Red and fully transparent at the start; the reaction has to enable the renderer and
            // also replace the colour with opaque white.
            faded.color = new Color(1f, 0f, 0f, 0f);
            z.listofalpha_sp.Add(faded);
            BoxCollider later = KitFixture.Box(s, "Later", new Vector3(-8f, 8f, 0f)).GetComponent<BoxCollider>()!;
            later.Enabled = false;
            z.listofbc_true.Add(later);
            z.listofbc_destroy.Add(KitFixture.Box(s, "Removed", new Vector3(8f, 8f, 0f)));
            z.listofhand_false.Add(KitFixture.Sprite(s, "HandOff"));
            z.listofhand_true.Add(KitFixture.Sprite(s, "HandOn", shown: false));
            ParticleEmitter steam = s.Create("Steam").AddComponent<ParticleEmitter>();
            z.listofparticle_stop.Add(steam);
            Animator crack = s.Create("Crack").AddComponent<Animator>();
            crack.states.Add(new AnimatorState { name = "crack" });
            crack.Enabled = false;
            z.listofRebind_anime.Add(crack);
            z.anime_name = "crack";
            z.obj_move2 = true;
            z.move_obj = s.Create("Moved");
            z.move_obj.Transform.LocalPosition = started;
            z.pos = new Vector2(2f, 3f);
            z.obj_false.Add(s.Create("Hidden"));
            SceneObject shown = s.Create("Shown");
            shown.SetActive(false);
            z.obj_true.Add(shown);
        });
        // The emitter has to be running before the entry, otherwise finding it stopped would prove
        // nothing.
        game.Get<ParticleEmitter>("Steam").Play();
        Enter(game);

        Assert.True(game.Get<ParticleEmitter>("Splash").IsPlaying);
        Assert.False(game.Get<BoxCollider>("Spoon").Enabled);
        // The Drag component is removed from the egg and not just disabled, so the egg can't be
        // dragged out of the bowl through it again.
        Assert.Null(game.Find("Egg").GetComponent<Drag>());
        Assert.Equal(SortingLayers.Default, game.Get<SpriteRenderer>("Layered").sortingLayer);
        Assert.False(KitFixture.Moves(game, game.Find("Still")));
        Assert.False(game.Get<UiButton>("Off").Enabled);
        Assert.True(game.Get<UiButton>("On").Enabled);
        Assert.True(game.Get<AudioSource>("Plop").IsPlaying);
        Assert.True(game.Get<Animator>("Reset").Enabled);
        Assert.True(game.Get<SpriteRenderer>("Faded").Enabled);
        Assert.Equal(Color.White, game.Get<SpriteRenderer>("Faded").color);
        Assert.True(game.Get<BoxCollider>("Later").Enabled);
        // listofbc_destroy takes the collider away but leaves its object in the scene, whereas
        // listofbc_false, checked above on Spoon, just disables it.
        Assert.Null(game.Find("Removed").GetComponent<BoxCollider>());
        Assert.False(game.Get<SpriteRenderer>("HandOff").Enabled);
        Assert.True(game.Get<SpriteRenderer>("HandOn").Enabled);
        Assert.False(game.Get<ParticleEmitter>("Steam").IsPlaying);
        Assert.Equal("crack", game.Get<Animator>("Crack").CurrentState);
        Assert.True(game.Get<Animator>("Crack").Enabled);
        Assert.Equal(new Vector3(2f, 3f, 0f), game.Find("Moved").Transform.LocalPosition);
        Assert.False(game.Find("Hidden").ActiveSelf);
        Assert.True(game.Find("Shown").ActiveSelf);
        // Counting comes after the entries that can break off a reaction in the tests above, so 1
        // here confirms that this one got that far.
        Assert.Equal(1, cupcake.TriggerScript.val);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
    }
}
