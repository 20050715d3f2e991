/*
 * Serves as the target for scene data in the tests: the builder fills its fields from YAML, and
 * button bindings call its methods, which write their name and argument into Calls. A test then
 * reads the fields and Calls to see what arrived. The starting values matter, since a field the
 * data does not name keeps them.
 */
using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.UI;

namespace Bakeshop.Engine.Tests.Content;

/// <summary>A component with a field of every kind scene data can fill, and handlers to bind.</summary>
public sealed class Mixer : Component
{
    public bool on;
    public int count;
    public float speed;
    public double ratio;
    public string label = "";
    public TextAlign align;
    public Vector2 offset;
    public Vector3 spot;
    public Color tint;
    public Sprite? picture;
    public SoundClip? sound;
    public AnimationClip? clip;
    public SceneObject? bowl;
    public Transform? anchor;
    public UiButton? button;
    public Mixer? partner;
    public List<SceneObject?> items = new();
    public SceneObject?[] slots = [];
    public List<AnimatorState> steps = new();
    public List<ButtonBinding> actions = new();
    public Dictionary<string, int> table = new();
    public readonly int fixedCount = 1;

    /// <summary>
    /// The attribute lets scene data set a private field; the kitchen scene turns -1 into 42.
    /// </summary>
    [SceneField]
    private int secret = -1;

    /// <summary>
    /// Has no attribute, and -1 differs from the int default, so a stray write of 0 would show.
    /// </summary>
    private int hidden = -1;

    public int Secret => secret;
    public int Hidden => hidden;
    public List<string> Calls { get; } = new();

    public void Stir() => Calls.Add("Stir");

    /// <summary>
    /// Pour(3) is recorded as "Pour3", so one string proves both the method and the converted
    /// argument.
    /// </summary>
    public void Pour(int cups) => Calls.Add($"Pour{cups}");

    public void Taste(string what) => Calls.Add($"Taste{what}");

    public void Bake(float minutes) => Calls.Add($"Bake{minutes}");

    public void Toggle(bool value) => Calls.Add($"Toggle{value}");
}
