using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Faults;
using Bakeshop.Engine.UI;
using Bakeshop.Kit;

namespace Bakeshop.Shell;

/// <summary>
/// A small card for a grown-up, in a corner of the screen, that says in plain words what the
/// machine would not do (save progress or the privacy answer, write the log, keep a picture,
/// open a web page) and what to do about it. One tap on the card puts it away; each kind of
/// fault is told once a run, the next one waiting until the card is put away. A card cut short
/// by a scene change comes back in the next scene that places one. The texts are the scene's:
/// "{where}" in them stands for the folder, file or web address concerned.
/// </summary>
public class GrownUpNotice : Component
{
    /// <summary>The card; shown while there is something to tell.</summary>
    public SceneObject? panel;

    /// <summary>Where the words go.</summary>
    public UiText? message;

    public string progressText = "";
    public string consentText = "";
    public string logText = "";
    public string pictureText = "";
    public string linkText = "";

    /// <summary>A quiet sound as the card comes up; may be empty.</summary>
    public AudioSource? sound;

    private Fault? _shown;

    protected override void Update()
    {
        if (!Runtime.Faults.TryPeek(out Fault fault))
        {
            return;
        }

        if (_shown == fault)
        {
            return;
        }

        _shown = fault;
        SceneData.Need(message, nameof(message)).text = TextFor(fault.Kind).Replace("{where}", fault.Detail, StringComparison.Ordinal);
        SceneObject card = SceneData.Need(panel, nameof(panel));
        card.SetActive(true);
        if (card.GetComponent<Animator>() is { } pop)
        {
            pop.Rebind();
            pop.Play("pop");
            pop.Enabled = true;
        }

        sound?.Play();
        Runtime.Log.Info($"Told a grown-up: {fault.Kind} ({fault.Detail})");
    }

    /// <summary>Bound to a tap on the card.</summary>
    public void ok_fun()
    {
        if (_shown is { } fault)
        {
            Runtime.Faults.Dismiss(fault);
            _shown = null;
        }

        SceneData.Need(panel, nameof(panel)).SetActive(false);
    }

    private string TextFor(FaultKind kind) => kind switch
    {
        FaultKind.ProgressNotSaved => progressText,
        FaultKind.ConsentNotSaved => consentText,
        FaultKind.LogNotWritten => logText,
        FaultKind.PictureNotKept => pictureText,
        _ => linkText,
    };
}
