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
/// The small handlers of a step, bound by scene data to animation events and buttons: each makes
/// one change to the scene (switch things on or off, play sounds, reveal progress sprites, fade
/// sprites in, place objects, play a character animation, mark progress, count bites) or leaves
/// the scene after a pause. Each game keeps its own counters and works with its own idle motion.
/// </summary>
/// <typeparam name="TScale">The game's idle motion type.</typeparam>
public abstract class StepEvents<TScale> : Component
    where TScale : IdleTween
{
    private const float FadeStep = 0.005f;
    private const float FadeWait = 0.08f;

    public List<SceneObject> listofbc_true = new();
    public List<SpriteRenderer> listofsp_true = new();
    public List<SpriteRenderer> listofsp_false = new();
    public List<SpriteRenderer> listofsp_count = new();
    public List<SpriteRenderer> listofalpha_inc = new();
    public List<UiButton> listofbtn_true = new();
    public List<SceneObject> listofobj_false = new();
    public List<SceneObject> listofobj_true = new();
    public List<SceneObject> listofscale_resume = new();
    public List<Animator> listofanime_true = new();
    public List<Animator> listofanime_false = new();
    public List<AudioSource> listofaudio = new();

    /// <summary>One object (not a list), placed first by <see cref="move_fun"/>; may be unset.</summary>
    public SceneObject? listofmove_obj;

    /// <summary>One object, placed second by <see cref="move_fun"/>; may be unset.</summary>
    public SceneObject? listofmove_obj2;

    public Vector2 move_distance;
    public Vector2 move_distance2;
    public bool obj_flag;
    public SceneObject? obj_anime;
    public SceneObject? char_posobj;

    /// <summary>Local position for <see cref="char_posobj"/>; y = 0 leaves it where it is.</summary>
    public Vector2 pos;

    public List<SpriteRenderer> listofovenhand_false = new();
    public SceneObject? nxtbtn;
    public SceneObject? resetbtn;
    public ParticleEmitter? nxt_particle;
    [SceneName]
    public string scene_name = "";
    public string preference_name = "";
    public List<SpriteRenderer> listofsp_nxtfalse = new();
    [SceneName]
    public string nxtSceneName = "";
    public string playerpref_name = "";

    /// <summary>The game's class-wide count of revealed progress sprites.</summary>
    protected abstract int Count { get; set; }

    /// <summary>The game's class-wide count of bites; it survives scene changes.</summary>
    protected abstract int EatCount { get; set; }

    /// <summary>The class-wide counter of the game's trigger zones; handlers only reset it.</summary>
    protected abstract int TriggerCounter { set; }

    /// <summary>Each scene counts its progress sprites from 0.</summary>
    protected override void Awake() => Count = 0;

    public void objtrue_fun() => SceneData.SetAllActive(listofobj_true, true, nameof(listofobj_true));

    public void obj_false() => SceneData.SetAllActive(listofobj_false, false, nameof(listofobj_false));

    public void sptrue_fun() => SceneData.Each(listofsp_true, nameof(listofsp_true), r => r.Enabled = true);

    public void spfalse_fun() => SceneData.Each(listofsp_false, nameof(listofsp_false), r => r.Enabled = false);

    public void btnsptrue_fun() => SceneData.Each(listofbtn_true, nameof(listofbtn_true), b => b.Enabled = true);

    public void animetrue_fun() => SceneData.Each(listofanime_true, nameof(listofanime_true), a => a.Enabled = true);

    public void animator_falsefun() => SceneData.Each(listofanime_false, nameof(listofanime_false), a => a.Enabled = false);

    public void sound_fun() => SceneData.Each(listofaudio, nameof(listofaudio), a => a.Play());

    public void scaletrue_fun() => SceneData.Each(listofscale_resume, nameof(listofscale_resume), this, static (o, self) => self.WakeIdleMotion(o));

    public void BCtrue_fun() => SceneData.Each(listofbc_true, nameof(listofbc_true), this, static (o, self) =>
    {
        // Without a collider the object is not ready to be used, so its motion stays as it is too.
        if (o.GetComponent<BoxCollider>() is not { } box)
        {
            return;
        }

        box.Enabled = true;
        self.WakeIdleMotion(o);
    });

    public void count_fun()
    {
        if (Count < listofsp_count.Count)
        {
            SceneData.Item(listofsp_count, Count, nameof(listofsp_count)).Enabled = true;
            Count++;
            Runtime.Log.Info("i m in egg");
        }
    }

    public void EatCount_Fun()
    {
        EatCount++;
        Runtime.Log.Info($"Eat Count={EatCount}");
        if (EatCount == 3)
        {
            EatCount = 0;
            SceneData.Need(nxtbtn, nameof(nxtbtn)).SetActive(true);
            SceneData.Need(resetbtn, nameof(resetbtn)).SetActive(true);
        }
    }

    public void fade_fun()
    {
        if (listofalpha_inc.Count > 0)
        {
            StartRoutine(nameof(Color_fade));
        }
    }

    public void move_fun()
    {
        if (listofmove_obj is not null)
        {
            TriggerCounter = 0;
            Place(SceneData.Need(listofmove_obj, nameof(listofmove_obj)), move_distance);
        }

        if (listofmove_obj2 is not null)
        {
            TriggerCounter = 0;
            Place(SceneData.Need(listofmove_obj2, nameof(listofmove_obj2)), move_distance2);
        }
    }

    public void move_fun2()
    {
        if (obj_flag)
        {
            Place(SceneData.Need(Runtime.Scenes.FindActive("sugarObj"), "the active object \"sugarObj\""), move_distance);
        }
    }

    public void char_fun(string name)
    {
        if (pos.Y != 0f)
        {
            Place(SceneData.Need(char_posobj, nameof(char_posobj)), pos);
        }

        SceneObject holder = SceneData.Need(obj_anime, nameof(obj_anime));
        Animator animator = SceneData.Need(holder.GetComponent<Animator>(), $"the animator of {nameof(obj_anime)}");
        animator.Rebind();
        animator.Play(name);
        animator.Enabled = true;
    }

    public void playerpref_1()
    {
        if (!string.IsNullOrEmpty(playerpref_name))
        {
            Runtime.Preferences.SetInt(playerpref_name, 1);
        }
    }

    public void pref_storefun()
    {
        Runtime.Log.Info("i m in store pos");
        Runtime.Preferences.SetInt(preference_name, 1);
    }

    public void nxtSceneFun()
    {
        TriggerCounter = 0;
        Invoke(nameof(wait_nxtfun), 1f);
    }

    public void oven_flag(int i)
    {
        SceneData.Each(listofovenhand_false, nameof(listofovenhand_false), r => r.Object.SetActive(false));
        if (i == 1)
        {
            Invoke(nameof(oven_nxt), 2f);
        }
    }

    public void nxt_fun()
    {
        SceneData.Each(listofsp_nxtfalse, nameof(listofsp_nxtfalse), r => r.Enabled = false);
        TriggerCounter = 0;
        StartRoutine(nameof(wait_fun));
    }

    private void wait_nxtfun() => Runtime.Scenes.Load(nxtSceneName);

    private void oven_nxt() => Runtime.Scenes.Load(scene_name);

    /// <summary>Fades the sprites in one after the other: 201 writes each, 0.08 s apart, the alpha gaining a growing step.</summary>
    private IEnumerator Color_fade()
    {
        for (int i = 0; i < listofalpha_inc.Count; i++)
        {
            float f = 0f;
            do
            {
                SpriteRenderer sprite = SceneData.Item(listofalpha_inc, i, nameof(listofalpha_inc));
                sprite.color = new Color(1f, 1f, 1f, sprite.color.A + f);
                yield return new WaitSeconds(FadeWait);
                f += FadeStep;
            }
            while (f <= 1f);

            Runtime.Log.Info("i m in color");
        }
    }

    /// <summary>The closing routine of <see cref="nxt_fun"/>: 1.5 s, the closing sound and burst, 2 s, the next scene.</summary>
    private IEnumerator wait_fun()
    {
        yield return new WaitSeconds(1.5f);
        ClosingRoutine.PlayFinale(this, nxt_particle);
        yield return new WaitSeconds(2f);
        Runtime.Scenes.Load(scene_name);
    }

    private void WakeIdleMotion(SceneObject o)
    {
        if (o.GetComponent<TScale>() is { } motion)
        {
            motion.Enabled = true;
            Runtime.Tweens.Resume(o);
        }
    }

    private static void Place(SceneObject o, Vector2 at) => o.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
}
