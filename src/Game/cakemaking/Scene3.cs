/*
 * Drives the cake through one list of scene objects, listofobj, addressed by fixed positions, so
 * reordering that list in the scene breaks the methods here. Awake copies the choice left in
 * SelectionScene.cakeval, and that copy then selects the matching colour list, cream list and
 * cream placement. The public methods take an index into the sprite lists: colour and cream
 * choices swap sprites, tint an emitter and start an animation, while candle and decoration
 * choices swap sprites and switch objects on. Lookups pass the list's name along, so that a
 * missing entry can be reported by name.
 */
using System.Globalization;
using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.UI;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>
/// The decoration step: dresses the stand for the chosen cake when the scene starts, then
/// carries out each colour, cream, candle and decoration choice of the button rows.
/// </summary>
public class Scene3 : Component
{
    /// <summary>Local position and scale of the cream layers, by cake type: the tall cake's cream sits higher.</summary>
    private static readonly (Vector3 Position, Vector3 Scale)[] CreamPlacement =
    [
        (new Vector3(-0.016f, 0.06f, 0f), new Vector3(0.7716313f, 0.7716313f, 0f)),
        (new Vector3(0f, 0.065f, 0f), new Vector3(0.6706007f, 0.6706007f, 0f)),
        (new Vector3(0f, 0.33f, 0f), new Vector3(0.6475539f, 0.6475539f, 0f)),
        (new Vector3(0f, 0.12f, 0f), new Vector3(0.6188138f, 0.6188138f, 0f)),
    ];

    public List<Sprite> listofcake = new();
    public List<SceneObject> listofcakebtn = new();
    public List<SceneObject> listofcreambtn = new();
    public List<Sprite> listofcakecolor0 = new();
    public List<Sprite> listofcakecolor1 = new();
    public List<Sprite> listofcakecolor2 = new();
    public List<Sprite> listofcakecolor3 = new();
    public List<Sprite> listofcakecream0 = new();
    public List<Sprite> listofcakecream1 = new();
    public List<Sprite> listofcakecream2 = new();
    public List<Sprite> listofcakecream3 = new();
    public List<Sprite> listofcandle = new();
    public List<Sprite> listofdecosp = new();
    public List<SceneObject> listofdeco = new();
    public List<Sprite> listofmixture = new();
    public List<Color> listofpartColor = new();
    /// <summary>
    /// Positions used here: 0 and 16 the cake, 1 and 14 its colour layer, 2 and 15 its cream layer,
    /// 3 and 4 the mixture, 5 and 8 animators, 9 to 11 candles, 12 and 13 switched on by a candle
    /// or decoration choice, 17 and 18 emitters. Position 6 is switched on by colour and cream
    /// choices alike. Serving all the methods takes at least 19 entries.
    /// </summary>
    public List<SceneObject> listofobj = new();

    /// <summary>
    /// Copied once in Awake; it is 0, the first cake, when no choice was stored in this run.
    /// </summary>
    private int cakeval;

    /// <summary>
    /// Guards the per-cake lists and CreamPlacement: the list switches below send any other value
    /// to the last list, and the placement table has only four rows.
    /// </summary>
    private bool KnownCake => cakeval is >= 0 and <= 3;

    protected override void Awake()
    {
        Runtime.Log.Info("Put the varible of cake");
        cakeval = SelectionScene.cakeval;
        Renderer(0).sprite = SceneData.Item(listofcake, cakeval, nameof(listofcake));
        Renderer(16).sprite = SceneData.Item(listofcake, cakeval, nameof(listofcake));
        // The cake sprite needs only an entry in listofcake: a fifth sprite there, index 4, would
        // show but get no button images or cream placement.
        if (!KnownCake)
        {
            return;
        }

        // One index walks several lists, so the cream buttons and both sprite lists need at least
        // as many entries as listofcakebtn.
        for (int i = 0; i < listofcakebtn.Count; i++)
        {
            if (cakeval == 2)
            {
                Runtime.Log.Info($"cake count{listofcakebtn.Count}");
            }

            Image(listofcakebtn, i, nameof(listofcakebtn)).sprite = SceneData.Item(ColourList, i, ColourListName);
            Image(listofcreambtn, i, nameof(listofcreambtn)).sprite = SceneData.Item(CreamList, i, CreamListName);
            (Vector3 position, Vector3 scale) = CreamPlacement[cakeval];
            // The values depend on cakeval alone, so each pass repeats them; with no cake buttons
            // the cream layers keep the placement set in the scene.
            Place(Obj(2), position, scale);
            Place(Obj(15), position, scale);
        }
    }

    /// <summary>The colour choice: the jar takes the colour and pours it over the cake.</summary>
    public void btnclick_fun(int val)
    {
        Obj(6).SetActive(true);
        Renderer(3).sprite = SceneData.Item(listofmixture, val, nameof(listofmixture));
        Renderer(4).sprite = SceneData.Item(listofmixture, val, nameof(listofmixture));
        Obj(1).SetActive(false);
        // For an unknown cake only the cake's own layers are skipped; the jar, emitter and
        // animation still run.
        if (KnownCake)
        {
            Renderer(1).sprite = SceneData.Item(ColourList, val, ColourListName);
            Renderer(14).sprite = SceneData.Item(ColourList, val, ColourListName);
        }

        Emitter(17).SetStartColor(PartColour(val));
        Play(5, "s3jar1");
    }

    /// <summary>The cream choice: the piping cone squeezes the new cream onto the cake.</summary>
    public void cream_fun(int val)
    {
        Obj(6).SetActive(true);
        Obj(2).SetActive(false);
        if (KnownCake)
        {
            Renderer(2).sprite = SceneData.Item(CreamList, val, CreamListName);
            Renderer(15).sprite = SceneData.Item(CreamList, val, CreamListName);
        }

        Emitter(18).SetStartColor(PartColour(val));
        Play(8, "s3corn");
    }

    public void candle_fun(int val)
    {
        for (int i = 9; i <= 11; i++)
        {
            Renderer(i).sprite = SceneData.Item(listofcandle, val, nameof(listofcandle));
        }

        // A separate loop, so no candle is switched on until all three have their sprite.
        for (int i = 9; i <= 11; i++)
        {
            Obj(i).SetActive(true);
        }

        Obj(12).SetActive(true);
    }

    public void deco_fun(int val)
    {
        // The same sprite goes on each object in the list; val picks the design, not the object.
        SceneData.Each(listofdeco, nameof(listofdeco), o =>
        {
            SceneData.Need(o.GetComponent<SpriteRenderer>(), $"the sprite renderer of {o.Name}").sprite = SceneData.Item(listofdecosp, val, nameof(listofdecosp));
            o.SetActive(true);
        });
        Obj(13).SetActive(true);
    }

    private List<Sprite> ColourList => cakeval switch
    {
        0 => listofcakecolor0,
        1 => listofcakecolor1,
        2 => listofcakecolor2,
        _ => listofcakecolor3,
    };

    private string ColourListName => "listofcakecolor" + cakeval.ToString(CultureInfo.InvariantCulture);

    private List<Sprite> CreamList => cakeval switch
    {
        0 => listofcakecream0,
        1 => listofcakecream1,
        2 => listofcakecream2,
        _ => listofcakecream3,
    };

    private string CreamListName => "listofcakecream" + cakeval.ToString(CultureInfo.InvariantCulture);

    private SceneObject Obj(int index) => SceneData.Item(listofobj, index, nameof(listofobj));

    private SpriteRenderer Renderer(int index) =>
        SceneData.Need(Obj(index).GetComponent<SpriteRenderer>(), $"the sprite renderer of {nameof(listofobj)}[{index}]");

    private ParticleEmitter Emitter(int index) =>
        SceneData.Need(Obj(index).GetComponent<ParticleEmitter>(), $"the particle emitter of {nameof(listofobj)}[{index}]");

    private static UiImage Image(List<SceneObject> row, int index, string rowName) =>
        SceneData.Need(SceneData.Item(row, index, rowName).GetComponent<UiImage>(), $"the image of {rowName}[{index}]");

    /// <summary>
    /// Colour and cream choices share this list, so entry val has to suit both. With 6 entries, 0
    /// to 5 are accepted, and -1 or 6 throws with the index and the count.
    /// </summary>
    private Color PartColour(int val) => val >= 0 && val < listofpartColor.Count
        ? listofpartColor[val]
        : throw new MissingSceneDataException($"{nameof(listofpartColor)}[{val}] is missing: the list holds {listofpartColor.Count} entries.");

    /// <summary>
    /// Enabling comes last, so an animator that was off starts with the requested state already
    /// chosen.
    /// </summary>
    private void Play(int index, string state)
    {
        Animator animator = SceneData.Need(Obj(index).GetComponent<Animator>(), $"the animator of {nameof(listofobj)}[{index}]");
        animator.Rebind();
        animator.Play(state);
        animator.Enabled = true;
    }

    private static void Place(SceneObject o, Vector3 position, Vector3 scale)
    {
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
    }
}
