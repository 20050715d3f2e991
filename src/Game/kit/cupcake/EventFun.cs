using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Kit;

/// <summary>The cupcake game's step handlers, with the chain of ingredient handlers over <see cref="listofthings"/>.</summary>
public class EventFun : StepEvents<Scale_script>
{
    [ClassWide]
    public static int count;
    [ClassWide]
    public static int eatCount;

    /// <summary>The step handlers that came to life last.</summary>
    [ClassWide]
    public static EventFun? instance;

    /// <summary>Ten fixed slots: 2 has a sprite renderer, 3 a box collider and an idle motion, 8 a particle emitter, 9 an audio source.</summary>
    public List<SceneObject> listofthings = new();

    protected override int Count
    {
        get => count;
        set => count = value;
    }

    protected override int EatCount
    {
        get => eatCount;
        set => eatCount = value;
    }

    protected override int TriggerCounter
    {
        set => cupcake.TriggerScript.val = value;
    }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    public void flour_fun()
    {
        Slot(0).SetActive(false);
        Slot(1).SetActive(true);
    }

    public void egg1_fun()
    {
        Part<SpriteRenderer>(2).Enabled = false;
        Slot(2).SetActive(false);
        Part<BoxCollider>(3).Enabled = true;

        // Only switched on: its motion starts on the next frame, nothing paused is resumed.
        Part<Scale_script>(3).Enabled = true;
    }

    public void egg2_fun()
    {
        Slot(1).SetActive(false);
        Slot(4).SetActive(true);
    }

    public void butter_fun()
    {
        Slot(4).SetActive(false);
        Slot(5).SetActive(true);
    }

    public void baking_fun()
    {
        Slot(5).SetActive(false);
        Slot(6).SetActive(true);
    }

    public void water_fun()
    {
        Slot(6).SetActive(false);
        Slot(7).SetActive(true);
    }

    public void milk_fun()
    {
        Slot(7).SetActive(false);
        Part<ParticleEmitter>(8).Play();
        Part<AudioSource>(9).Play();
        Runtime.Log.Info("Next _ fun here");
    }

    private SceneObject Slot(int index) => SceneData.Item(listofthings, index, nameof(listofthings));

    private T Part<T>(int index)
        where T : Component =>
        SceneData.Need(Slot(index).GetComponent<T>(), $"the {typeof(T).Name} of {nameof(listofthings)}[{index}]");
}
