using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Rendering;
using Bakeshop.Kit;

/// <summary>
/// One decoration bar: choosing an item puts its sprite on the bar's layer of the working
/// cupcake with a burst, a sound and a flourish; the close button moves the view back. The item
/// the working cupcake wears from this bar is marked with a ring, whenever the bar shows.
/// </summary>
public class S5Scrollerbar : Component
{
    private const int ViewIndex = 0;
    private const int LayerIndex = 1;
    private const int Flourishes = 3;

    [ClassWide]
    public static S5Scrollerbar? instance;

    /// <summary>The item buttons; only scene data uses them.</summary>
    public List<SceneObject> listofbtn = new();

    /// <summary>The sprite of each item, by item index.</summary>
    public List<Sprite> listofsprite = new();

    /// <summary>Celebration bursts, each with an audio source on its object.</summary>
    public List<ParticleEmitter> listofParticle = new();

    /// <summary>0: the view animator of the close button; 1: the working layer this bar decorates.</summary>
    public List<SceneObject> listofthings = new();

    public SceneObject? lockbtn;
    public SceneObject? closebtn;

    /// <summary>Plays one of "postanime0" to "postanime2" on each choice; may be unset.</summary>
    public SceneObject? postpro;

    /// <summary>The ring on the item the working cupcake wears from this bar, a sibling of the items; may be unset.</summary>
    public SceneObject? chosenmark;

    protected override void Start() => instance = this;

    protected override void OnEnable() => MarkChosen();

    /// <summary>
    /// The burst to play for a list of <paramref name="emitters"/>: drawn from all but the last
    /// when there are two or more, so the last one only ever plays when it is the only one.
    /// </summary>
    public static int DrawBurst(Random random, int emitters) => emitters <= 1 ? 0 : random.Next(0, emitters - 1);

    public void cake_fun(int val)
    {
        int n = listofParticle.Count;
        if (n >= 1)
        {
            ParticleEmitter burst = SceneData.Item(listofParticle, DrawBurst(Runtime.Random, n), nameof(listofParticle));
            burst.Play();
            SceneData.Need(burst.GetComponent<AudioSource>(), $"the audio source of '{burst.Object.Transform.Path}'").Play();
        }

        SceneObject layer = SceneData.Item(listofthings, LayerIndex, nameof(listofthings));
        SceneData.Need(layer.GetComponent<SpriteRenderer>(), $"the sprite renderer of '{layer.Transform.Path}'").sprite =
            SceneData.Item(listofsprite, val, nameof(listofsprite));
        layer.SetActive(true);

        if (postpro is not null)
        {
            int pick = Runtime.Random.Next(0, Flourishes);
            Replay(SceneData.Need(postpro, nameof(postpro)), "postanime" + pick);
        }

        if (lockbtn is not null)
        {
            SceneData.Need(lockbtn, nameof(lockbtn)).SetActive(false);
        }

        SceneData.Need(closebtn, nameof(closebtn)).SetActive(true);
        MarkChosen();
    }

    /// <summary>Rings the item whose sprite the bar's working layer shows; no ring while it shows none of this bar's.</summary>
    private void MarkChosen()
    {
        if (chosenmark is null || listofthings.Count <= LayerIndex || listofthings[LayerIndex] is not { } layer)
        {
            return;
        }

        SceneObject? chosen = null;
        if (layer.ActiveSelf && layer.GetComponent<SpriteRenderer>()?.sprite is { } wearing)
        {
            int index = listofsprite.IndexOf(wearing);
            chosen = index >= 0 && index < listofbtn.Count ? listofbtn[index] : null;
        }

        ChoiceMark.Place(chosenmark, chosen);
    }

    public void close_fun()
    {
        if (closebtn is null)
        {
            return;
        }

        Replay(SceneData.Item(listofthings, ViewIndex, nameof(listofthings)), "maincam3");
        SceneData.Need(closebtn, nameof(closebtn)).SetActive(false);
    }

    private static void Replay(SceneObject o, string state)
    {
        Animator animator = SceneData.Need(o.GetComponent<Animator>(), $"the animator of '{o.Transform.Path}'");
        animator.Rebind();
        animator.Play(state);
        animator.Enabled = true;
    }
}
