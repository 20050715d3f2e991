using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Faults;
using Bakeshop.Engine.Localization;
using Bakeshop.Engine.UI;
using Bakeshop.Kit;

namespace Bakeshop.Shell;

/// <summary>
/// A small card for a grown-up, in a corner of the screen, that says in plain words what the
/// machine would not do (save progress or the privacy answer, write the log, keep a picture,
/// open a web page) and what to do about it. One tap on the card puts it away; each kind of
/// fault is told once a run, the next one waiting until the card is put away. A card cut short
/// by a scene change comes back in the next scene that places one. The words are
/// <see cref="NoticeTexts"/>, in the language the game speaks.
/// </summary>
public class GrownUpNotice : Component
{
    /// <summary>The card; shown while there is something to tell.</summary>
    public SceneObject? panel;

    /// <summary>Where the words go.</summary>
    public UiText? message;

    /// <summary>A quiet sound as the card comes up; may be empty.</summary>
    public AudioSource? sound;

    private Fault? _shown;
    private int _textsVersion = -1;

    protected override void Update()
    {
        if (!Runtime.Faults.TryPeek(out Fault fault))
        {
            return;
        }

        if (_shown == fault)
        {
            if (_textsVersion != Runtime.Texts.Version)
            {
                Say(fault);
            }

            return;
        }

        _shown = fault;
        Say(fault);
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

    private void Say(Fault fault)
    {
        _textsVersion = Runtime.Texts.Version;
        SceneData.Need(message, nameof(message)).ShowText(Runtime.Texts.Get(TextFor(fault.Kind), fault.Detail));
    }

    private static PlayerText TextFor(FaultKind kind) => kind switch
    {
        FaultKind.ProgressNotSaved => NoticeTexts.ProgressNotSaved,
        FaultKind.ConsentNotSaved => NoticeTexts.ConsentNotSaved,
        FaultKind.LogNotWritten => NoticeTexts.LogNotWritten,
        FaultKind.PictureNotKept => NoticeTexts.PictureNotKept,
        _ => NoticeTexts.LinkNotOpened,
    };
}
