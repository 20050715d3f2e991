/*
 * Follows a fault from the moment it is raised to the card that tells a grown-up about it. Faults
 * queue in the runtime's channel; a frame later the card shows the first, and a tap puts it away
 * and brings up the next. The queue belongs to the runtime and not to a scene, so a fault nobody
 * has put away survives a scene change. The save test skips the card, makes real saves fail in a
 * temporary folder and reads the channel itself.
 */
using Bakeshop.Boot;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Faults;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;
using Bakeshop.Game.Tests.Content;

namespace Bakeshop.Game.Tests.Shell;

/// <summary>The card that tells a grown-up what the computer would not do, and the camera's "not now".</summary>
[Collection(ClassWideValues.Name)]
public sealed class GrownUpNoticeTests
{
    /// <summary>
    /// Where the card sits in the play scenes used here; Splash and Menu have it directly under
    /// Canvas.
    /// </summary>
    private const string Card = "Canvas/PlayHud/GrownUpNotice/Card";

    public GrownUpNoticeTests() => ClassWideValues.Reset();

    private static HeadlessGame Start(string scene)
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        game.Runtime.Preferences.SetInt("panelobj", 1);
        game.Start(scene);
        game.Step(5);
        return game;
    }

    [Fact]
    public void A_fault_shows_a_card_with_its_place_one_tap_puts_it_away_and_the_next_comes_up()
    {
        HeadlessGame game = Start("Scene01");
        Assert.False(game.Find(Card).ActiveSelf);

        game.Runtime.Faults.Raise(FaultKind.ProgressNotSaved, "/home/kim/.local/share/bakeshop", "No space left on device");
        game.Runtime.Faults.Raise(FaultKind.LinkNotOpened, "https://bakeshop.example/games");
        game.Step();

        Assert.True(game.Find(Card).ActiveInHierarchy);
        string said = game.Get<UiText>(Card + "/Message").text;
        Assert.Contains("progress", said);
        Assert.Contains("/home/kim/.local/share/bakeshop", said);

        game.RunFor(0.7f);
        game.Click(Card);
        game.Step();
        // The card is up both before and after the tap, so only the message below shows that the
        // second fault has taken its place.
        Assert.True(game.Find(Card).ActiveSelf);
        Assert.Contains("type this address into a browser: https://bakeshop.example/games", game.Get<UiText>(Card + "/Message").text);

        game.RunFor(0.7f);
        game.Click(Card);
        game.Step();
        Assert.False(game.Find(Card).ActiveSelf);
        // The kind alone decides: a new detail does not make the fault news again, and Raise
        // answers false.
        Assert.False(game.Runtime.Faults.Raise(FaultKind.ProgressNotSaved, "/elsewhere"), "told once a run");
    }

    [Theory]
    [InlineData("Splash", "Canvas/GrownUpNotice/Card")]
    [InlineData("Menu", "Canvas/GrownUpNotice/Card")]
    [InlineData("CakeShow", Card)]
    public void A_card_not_put_away_before_the_scene_changes_comes_back_in_the_next(string scene, string card)
    {
        HeadlessGame game = Start("Scene02");
        game.Runtime.Faults.Raise(FaultKind.ConsentNotSaved, "/data");
        game.Step();
        Assert.True(game.Find(Card).ActiveSelf);

        // Starts another scene on the same runtime without a tap on the card, so the fault is
        // still pending.
        game.Start(scene);
        game.Step(2);

        Assert.True(game.Find(card).ActiveInHierarchy);
        Assert.Contains("privacy answer", game.Get<UiText>(card + "/Message").text);
    }

    [Fact]
    public void A_save_that_fails_in_the_real_game_tells_the_consent_apart_from_progress()
    {
        DirectoryInfo data = Directory.CreateTempSubdirectory("notice-data");
        try
        {
            // Something the game cannot clear where it writes each save first: every save fails.
            Directory.CreateDirectory(Path.Combine(data.FullName, "preferences.json.tmp", "inside"));
            StartedGame started = BakeshopBoot.Create(ShippedContent.Root, data.FullName, TextWriter.Null);
            FaultChannel faults = started.Runtime.Faults;

            started.Runtime.Preferences.SetInt("scene2", 1);
            started.Runtime.Preferences.Flush();
            // Peeking leaves the fault at the head of the queue. Only scene2 has changed so far,
            // so the failed save counts as lost progress.
            Assert.True(faults.TryPeek(out Fault progress));
            Assert.Equal((FaultKind.ProgressNotSaved, data.FullName), (progress.Kind, progress.Detail));

            started.Runtime.Preferences.SetInt("panelobj", 1);
            started.Runtime.Preferences.Flush();
            // The progress fault is still first in the queue, so another peek would not show this
            // one; WasRaised asks by kind.
            Assert.True(faults.WasRaised(FaultKind.ConsentNotSaved));
            // Preferences and log are disposed before the folder is deleted, so neither can still
            // be writing there.
            started.Runtime.Preferences.Dispose();
            started.Runtime.Log.Dispose();
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_picture_that_was_not_kept_answers_with_a_soft_not_now_instead_of_the_flash()
    {
        HeadlessGame game = Start("CakeShow");
        game.RunFor(8f);

        game.Click("Canvas/Buttons/CameraButton");
        // What the window does after drawing the picture's frame on a full disk.
        Assert.True(game.Runtime.Pictures.Take());
        // Take returned true because the click had asked for a picture; this reports that picture
        // as lost, with the folder the card names later.
        game.Runtime.Pictures.RecordNotKept("/home/kim/Pictures/Bakeshop", "No space left on device");
        game.Step(3);

        Assert.True(game.Find("Canvas/Buttons").ActiveSelf);
        Assert.NotEqual("flash", game.Get<Animator>("Canvas/Flash").CurrentState);
        Assert.False(game.Get<AudioSource>("Photographer").IsPlaying, "no shutter for a picture that is not there");
        // The refusal has a source of its own under Photographer, so the two sounds can be told
        // apart.
        Assert.True(game.Get<AudioSource>("Photographer/NotNow").IsPlaying);
        // A tilt other than zero means the button is caught in mid-shake, which is why only three
        // frames have run since the failure.
        Assert.NotEqual(0f, game.Find("Canvas/Buttons/CameraButton").Transform.LocalEulerAngles.Z);
        game.Step();
        Assert.True(game.Find(Card).ActiveSelf, "and the grown-up hears where it failed");
        Assert.Contains("/home/kim/Pictures/Bakeshop", game.Get<UiText>(Card + "/Message").text);
    }
}
