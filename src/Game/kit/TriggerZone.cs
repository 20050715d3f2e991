/*
 * Turns a collider contact into a scripted change of the scene. OnTriggerEnter asks Accepts
 * whether this object and the entering one fit the configured mode and names, and on a match calls
 * trigger_fun, which walks the lists and flags in a fixed order within one call. The closing
 * routine wait_fun runs on after that call and loads the next scene. The counter is not held here:
 * it is reached through Counter, which a game's subclass maps to its own storage.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Scheduling;
using Bakeshop.Engine.UI;

namespace Bakeshop.Kit;

/// <summary>
/// A target: when the right object enters its trigger volume (for a dragged one, during the
/// drag) it runs one fixed reaction list that scene data parameterises. It keeps no memory of
/// earlier reactions and reacts again on every matching entry.
/// </summary>
/// <typeparam name="TMode">The game's matching enumeration.</typeparam>
/// <typeparam name="TDrag">The game's drag type, which the reaction removes.</typeparam>
/// <typeparam name="TScale">The game's idle motion type.</typeparam>
public abstract class TriggerZone<TMode, TDrag, TScale> : Component, IDropTarget
    where TMode : struct, Enum
    where TDrag : Component
    where TScale : IdleTween
{
    /// <summary>
    /// Accepts reads this as a number, so a game's enumeration must give 0, 1 and 2 the meanings
    /// used there; any other value matches nothing.
    /// </summary>
    public TMode triggermode;
    /// <summary>
    /// Compared with this object's own name, or with its tag in mode 2; also the name under which
    /// the reaction looks up the parent object.
    /// </summary>
    public string parent_name = "";
    public string child_name = "";
    public List<SceneObject> listofbc_false = new();
    public List<TDrag> listofdrag_false = new();
    public List<Animator> listofanimator_true = new();
    public List<BoxCollider> listofbc_true = new();
    public List<SceneObject> listofbc_destroy = new();
    public List<SceneObject> listofsort_nor = new();
    public List<Animator> listofRebind_anime = new();
    public string anime_name = "";
    public List<SceneObject> obj_false = new();
    public List<SceneObject> obj_true = new();
    public List<UiButton> listofbtn_false = new();
    public List<UiButton> listofbtn_true = new();
    public List<SpriteRenderer> listofhand_false = new();
    public List<SpriteRenderer> listofhand_true = new();
    public List<SpriteRenderer> listofalpha_sp = new();
    public List<SceneObject> listofScale_Stop = new();
    public List<ParticleEmitter> listofpart = new();
    public List<ParticleEmitter> listofparticle_stop = new();
    public List<AudioSource> listofaudio = new();

    /// <summary>1 or more: each reaction adds 1 to the game's counter.</summary>
    public int count;

    /// <summary>Added to the number on <see cref="machine_txt"/>; 0 for none.</summary>
    public int money_val;

    public bool scale_false;
    public bool move_next;
    public bool obj_move2;
    public bool preference_bool;
    public SceneObject? move_obj;
    public SceneObject? machine_txt;
    public Vector2 pos;
    public ParticleEmitter? nxt_particle;

    /// <summary>Loaded by the closing routine; empty for no scene change.</summary>
    [SceneName]
    public string scene_name = "";

    public string preference_name = "";

    /// <summary>The game's class-wide count of counting reactions.</summary>
    protected abstract int Counter { get; set; }

    /// <summary>Whether showing a hint sprite also switches its object on.</summary>
    protected abstract bool ShowsHandObjects { get; }

    /// <summary>
    /// Only compares and changes nothing, so it can be asked without setting off the reaction.
    /// </summary>
    public bool Accepts(SceneObject entering)
    {
        // Read without boxing: this runs for every contact of the zone.
        int mode = System.Runtime.CompilerServices.Unsafe.SizeOf<TMode>() == sizeof(int)
            ? System.Runtime.CompilerServices.Unsafe.BitCast<TMode, int>(triggermode)
            : Convert.ToInt32(triggermode, CultureInfo.InvariantCulture);
        string? own = mode switch
        {
            0 or 1 => Object.Name,
            2 => Object.Tag,
            _ => null,
        };
        // With mode 1, parent_name "bowl" and child_name "egg", a zone named "bowl" accepts an
        // entering object tagged "egg" whatever its name. The comparison is exact, including case.
        return own is not null && own == parent_name && (mode == 0 ? entering.Name : entering.Tag) == child_name;
    }

    protected override void OnTriggerEnter(BoxCollider other)
    {
        if (!Accepts(other.Object))
        {
            return;
        }

        // Either may be missing, for instance when the name is really a tag.
        trigger_fun(Runtime.Scenes.FindActive(parent_name), Runtime.Scenes.FindActive(child_name));
    }

    /// <summary>
    /// The order matters where an item stands in two lists: the later step wins, so a button in
    /// both button lists ends enabled, and an object in both obj_false and obj_true ends active.
    /// </summary>
    private void trigger_fun(SceneObject? parent, SceneObject? child)
    {
        // Static lambdas throughout: a reaction allocates nothing.
        SceneData.Each(listofpart, nameof(listofpart), static p => p.Play());
        // Disabling keeps the collider for later use, while listofbc_destroy further down removes
        // it for good; in both, objects without one are skipped.
        SceneData.Each(listofbc_false, nameof(listofbc_false), static o =>
        {
            if (o.GetComponent<BoxCollider>() is { } box)
            {
                box.Enabled = false;
            }
        });
        SceneData.Each(listofdrag_false, nameof(listofdrag_false), Runtime, static (d, runtime) => runtime.Destroy(d));
        SceneData.Each(listofsort_nor, nameof(listofsort_nor), static o =>
            SceneData.Need(o.GetComponent<SpriteRenderer>(), $"the sprite renderer of '{o.Name}' in {nameof(listofsort_nor)}").sortingLayer = SortingLayers.Default);
        SceneData.Each(listofScale_Stop, nameof(listofScale_Stop), Runtime.Tweens, static (o, tweens) => tweens.Pause(o));
        // The only step that uses parent and child, so a failed lookup by name matters only when
        // scale_false is set.
        if (scale_false)
        {
            PauseIdleMotion(SceneData.Need(parent, $"the parent object \"{parent_name}\""));
            PauseIdleMotion(SceneData.Need(child, $"the child object \"{child_name}\""));
        }

        SceneData.Each(listofbtn_false, nameof(listofbtn_false), static b => b.Enabled = false);
        SceneData.Each(listofbtn_true, nameof(listofbtn_true), static b => b.Enabled = true);
        SceneData.Each(listofaudio, nameof(listofaudio), static a => a.Play());
        SceneData.Each(listofanimator_true, nameof(listofanimator_true), static a =>
        {
            a.Rebind();
            a.Enabled = true;
        });
        SceneData.Each(listofalpha_sp, nameof(listofalpha_sp), static r =>
        {
            r.Enabled = true;
            // White also sets the alpha to full, so a sprite that was transparent shows at once
            // instead of fading in.
            r.color = Color.White;
        });
        SceneData.Each(listofbc_true, nameof(listofbc_true), static b => b.Enabled = true);
        SceneData.Each(listofbc_destroy, nameof(listofbc_destroy), Runtime, static (o, runtime) =>
        {
            if (o.GetComponent<BoxCollider>() is { } box)
            {
                runtime.Destroy(box);
            }
        });
        SceneData.Each(listofhand_false, nameof(listofhand_false), static r => r.Enabled = false);
        SceneData.Each(listofhand_true, nameof(listofhand_true), ShowsHandObjects, static (r, showsObjects) =>
        {
            r.Enabled = true;
            if (showsObjects)
            {
                r.Object.SetActive(true);
            }
        });
        if (preference_bool)
        {
            Runtime.Preferences.SetInt(preference_name, 1);
        }

        SceneData.Each(listofparticle_stop, nameof(listofparticle_stop), static p => p.Stop());
        // One state name serves the whole list, so each animator in it needs a state called
        // anime_name.
        SceneData.Each(listofRebind_anime, nameof(listofRebind_anime), anime_name, static (a, state) =>
        {
            a.Rebind();
            a.Play(state);
            a.Enabled = true;
        });
        if (machine_txt is not null && money_val != 0)
        {
            AddMoney(SceneData.Need(machine_txt, nameof(machine_txt)));
        }

        // The reset comes before the counting step at the end, so a zone with move_next and count
        // 1 leaves the counter at 1, not 0. It happens even when scene_name is empty and no scene
        // follows.
        if (move_next)
        {
            Counter = 0;
            if (!string.IsNullOrEmpty(scene_name))
            {
                // The rest of the list still runs in this call; the scene loads about two seconds
                // later, after the pauses in wait_fun.
                StartRoutine(nameof(wait_fun));
            }
        }

        // Sets the position relative to the parent of move_obj, with z forced to 0, so any depth
        // it had is lost.
        if (obj_move2 && move_obj is not null)
        {
            SceneData.Need(move_obj, nameof(move_obj)).Transform.LocalPosition = new Vector3(pos.X, pos.Y, 0f);
        }

        SceneData.SetAllActive(obj_false, false, nameof(obj_false));
        SceneData.SetAllActive(obj_true, true, nameof(obj_true));
        if (count >= 1)
        {
            Counter++;
            Runtime.Log.Info($"count= {Counter}");
        }
    }

    private void PauseIdleMotion(SceneObject o)
    {
        if (o.GetComponent<TScale>() is not null)
        {
            Runtime.Tweens.Pause(o);
        }
    }

    /// <summary>
    /// The label's text is itself the stored amount: it is parsed, changed and written back. "120"
    /// with money_val 30 becomes "150", and a negative value subtracts. Text such as "1,000" or an
    /// empty label throws, which ends the reaction before the scene change, the placing and the
    /// counting.
    /// </summary>
    private void AddMoney(SceneObject holder)
    {
        UiText label = SceneData.Need(holder.GetComponent<UiText>(), $"the text label of '{holder.Name}'");
        if (!int.TryParse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown))
        {
            throw new MissingSceneDataException($"{nameof(machine_txt)} shows \"{label.text}\", not a whole number.");
        }

        int sum = shown + money_val;
        string text = sum.ToString(CultureInfo.InvariantCulture);
        Runtime.Log.Info($"money= {text}");
        label.text = text;
    }

    /// <summary>The closing routine: a second, the closing sound and burst, another second, the next scene.</summary>
    private IEnumerator wait_fun()
    {
        yield return new WaitSeconds(1f);
        ClosingRoutine.PlayFinale(this, nxt_particle);
        yield return new WaitSeconds(1f);
        Runtime.Scenes.Load(scene_name);
    }
}
