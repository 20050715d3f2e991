/*
 * Supplies the words for GrownUpNotice, whose TextFor picks one text by fault kind and whose Say
 * gets it in the current language, passing the fault's detail for {0}. A new fault kind needs a
 * text here and an arm in TextFor.
 */
using Bakeshop.Engine.Localization;

namespace Bakeshop.Shell;

/// <summary>What the grown-up card says for each fault, in English; {0} is the folder, file or web address concerned.</summary>
public static class NoticeTexts
{
    /// <summary>
    /// Joined only to notes whose {0} is a folder; the log and link notes describe their own {0}.
    /// </summary>
    private const string Where = " {0} is a folder of the computer; keep it as it is.";

    public static readonly PlayerText ProgressNotSaved = new(
        "The game cannot save the child's progress in {0}. Free some disk space, or make that folder writable; until then progress lasts only until the game closes.",
        Note: "The card for a grown-up when saving fails." + Where);

    /// <summary>
    /// One consent or privacy key among the failed writes makes SaveFaults.KindOf choose this kind,
    /// even beside progress keys.
    /// </summary>
    public static readonly PlayerText ConsentNotSaved = new(
        "Your privacy answer could not be saved in {0}, so it will be asked again next time. Free some disk space, or make that folder writable.",
        Note: "The card for a grown-up when the answer to the privacy question cannot be saved." + Where);

    public static readonly PlayerText LogNotWritten = new(
        "The game cannot write its log to {0}. Play goes on; free some disk space if you need the log to report a problem.",
        Note: "The card for a grown-up when the game's log file cannot be written. {0} is a file of the computer; keep it as it is.");

    public static readonly PlayerText PictureNotKept = new(
        "The cake picture could not be saved in {0}. Free some disk space, or check that this folder exists and can be written.",
        Note: "The card for a grown-up when the camera button's picture cannot be saved." + Where);

    /// <summary>
    /// TextFor's default arm, so a fault kind without its own arm shows this too.
    /// </summary>
    public static readonly PlayerText LinkNotOpened = new(
        "The page could not be opened: no web browser answered. To read it, type this address into a browser: {0}",
        Note: "The card for a grown-up when a web page cannot be opened. {0} is the page's address; keep it as it is.");
}
