/*
 * Checks that a link reaches the browser only through the grown-up check, by watching the list of
 * links the fake device has opened. A menu method opens the check, its pad ignores keys for
 * SettleSeconds, and then digits followed by OK give an answer; a miss starts a wait in which no
 * answer is taken. Tests of these rules use the small scene from Menu and call the handlers
 * directly. The random taps and the double clicks run on the shipped scene instead, because there
 * the place of the buttons matters.
 */
using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;
using Bakeshop.Game.Tests.Content;
using Bakeshop.Shell;

namespace Bakeshop.Game.Tests.Shell;

[Collection(ClassWideValues.Name)]
public class GrownUpGateTests
{
    public GrownUpGateTests() => ClassWideValues.Reset();

    /// <summary>
    /// Builds a scene with a MainMenu, starts it and runs one frame. Without a gate the second item
    /// is null despite its type, so such a caller must discard it.
    /// </summary>
    private static (HeadlessGame, GrownUpGate, MainMenu) Menu(bool withGate = true)
    {
        HeadlessGame game = ShellFixture.Game();
        game.AddScene("Menu", s =>
        {
            s.Create("Menu").AddComponent<MainMenu>();
            if (withGate)
            {
                ShellFixture.AddGate(s);
            }
        });
        game.Start("Menu");
        game.Step();
        return (game, withGate ? game.Get<GrownUpGate>("Gate") : null!, game.Get<MainMenu>("Menu"));
    }

    [Fact]
    public void Only_the_right_answer_opens_the_link_and_a_stale_answer_opens_nothing()
    {
        (HeadlessGame game, GrownUpGate gate, MainMenu menu) = Menu();
        menu.PrivacyPolicyLink();
        Assert.True(game.Find("Gate/GatePanel").ActiveSelf);
        Assert.Empty(game.Device.OpenedLinks);
        ShellFixture.PassGate(game);
        Assert.Equal(["https://example.org/privacy"], game.Device.OpenedLinks);
        Assert.False(game.Find("Gate/GatePanel").ActiveSelf);

        // The panel has closed by now, so this answer comes too late; Single would fail on a
        // second opening.
        ShellFixture.Type(gate, gate.CorrectAnswer);
        Assert.Single(game.Device.OpenedLinks);
    }

    [Fact]
    public void The_pad_takes_two_digits_clears_and_ignores_the_first_moment()
    {
        (HeadlessGame game, GrownUpGate gate, MainMenu menu) = Menu();
        menu.MoreGames();
        // No time has passed since the check opened, so this key falls within the settling time
        // and is dropped.
        gate.key_fun(4);
        Assert.Equal("", gate.Typed);

        game.RunFor(GrownUpGate.SettleSeconds);
        gate.key_fun(4);
        gate.key_fun(2);
        // A third digit is dropped and does not push the others along: 4, 2, 7 leaves 42. Two
        // places are enough, as the largest product is 9 x 9 = 81.
        gate.key_fun(7);
        Assert.Equal("42", gate.Typed);
        Assert.Equal("4 2", gate.entry!.text);
        gate.clear_fun();
        Assert.Equal("", gate.Typed);
        // OK on an empty entry is not a miss, so no wait begins.
        gate.ok_fun();
        Assert.False(gate.IsWaiting);
    }

    [Fact]
    public void A_wrong_answer_shakes_waits_visibly_longer_each_time_then_asks_anew()
    {
        (HeadlessGame game, GrownUpGate gate, MainMenu menu) = Menu();
        menu.PrivacyPolicyLink();
        game.RunFor(GrownUpGate.SettleSeconds);
        var waits = new List<float>();
        for (int miss = 0; miss < 3; miss++)
        {
            // Read before the miss, because a new question follows the wait and brings its own
            // answer.
            int correct = gate.CorrectAnswer;
            // Types 10, or 11 should 10 be the right answer, so the miss is certain whatever was
            // asked.
            ShellFixture.Type(gate, correct == 10 ? 11 : 10);
            Assert.True(gate.IsAsking);
            Assert.True(gate.IsWaiting);
            // The shake is a tween on the card, looked for before any frame has run and could
            // finish it.
            Assert.True(game.Runtime.Tweens.CountOf(gate.card!) > 0);
            // The wait shows where the question was; there is nothing to type meanwhile.
            Assert.StartsWith("Not quite. New question in", gate.question!.text);
            Assert.Equal("", gate.entry!.text);

            // While it waits, even the right answer is not taken.
            ShellFixture.Type(gate, correct);
            Assert.Empty(game.Device.OpenedLinks);

            float waited = 0f;
            // The wait is measured by counting frames of DefaultFrame seconds, so the sum can
            // overshoot by part of a frame; the 0.1 second margin below allows for that.
            while (gate.IsWaiting)
            {
                game.Step();
                waited += HeadlessGame.DefaultFrame;
            }

            waits.Add(waited);
            Assert.Equal("_ _", gate.entry.text);
            Assert.StartsWith("Grown-ups only:", gate.question.text);
        }

        Assert.InRange(waits[0], GrownUpGate.FirstWait - 0.1f, GrownUpGate.FirstWait + 0.1f);
        // Each wait must be more than one and a half times the last, so a fixed wait, or one that
        // grows by a small step, fails.
        Assert.True(waits[1] > waits[0] * 1.5f && waits[2] > waits[1] * 1.5f, string.Join(", ", waits));
        ShellFixture.Type(gate, gate.CorrectAnswer);
        Assert.Single(game.Device.OpenedLinks);
    }

    [Fact]
    public void The_wait_after_misses_holds_however_often_the_check_is_closed_and_opened_again()
    {
        (HeadlessGame game, GrownUpGate gate, MainMenu menu) = Menu();
        menu.PrivacyPolicyLink();
        game.RunFor(GrownUpGate.SettleSeconds);
        ShellFixture.Type(gate, gate.CorrectAnswer == 10 ? 11 : 10);
        Assert.True(gate.IsWaiting);

        // Closed and opened again and again, as an impatient child would, within the wait.
        float elapsed = 0f;
        for (int reopen = 0; reopen < 3; reopen++)
        {
            gate.close_fun();
            menu.PrivacyPolicyLink();
            // The settling time is run after each reopening, so that the refusal below is due to
            // the wait and not to a pad that still ignores keys. Three such spells have to fit
            // within FirstWait.
            game.RunFor(GrownUpGate.SettleSeconds);
            elapsed += GrownUpGate.SettleSeconds;
            Assert.True(gate.IsWaiting, $"reopening {reopen + 1} undid the wait");
            Assert.StartsWith("Not quite. New question in", gate.question!.text);
            ShellFixture.Type(gate, gate.CorrectAnswer);
            Assert.Empty(game.Device.OpenedLinks);
        }

        // It runs out when it would have anyway, and the next right answer opens the link.
        game.RunFor(GrownUpGate.FirstWait - elapsed + 0.1f);
        // Only the remainder of the first wait has been run, plus 0.1 seconds, so a wait restarted
        // by reopening would still be on here.
        Assert.False(gate.IsWaiting);
        ShellFixture.Type(gate, gate.CorrectAnswer);
        Assert.Single(game.Device.OpenedLinks);
    }

    [Fact]
    public void A_hundred_random_taps_on_the_pad_open_no_link()
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, Directory.CreateTempSubdirectory("gate").FullName, start: false);
        // Both generators have fixed seeds, so the questions and the taps are the same on every
        // run and a failure can be repeated.
        game.Runtime.Random = new Random(7);
        game.Runtime.Preferences.SetInt("panelobj", 1);
        game.Start("Menu");
        game.Step(40);
        game.Click("Canvas/PromoRow/App2");
        string[] keys = ["Key0", "Key1", "Key2", "Key3", "Key4", "Key5", "Key6", "Key7", "Key8", "Key9", "Clear", "OK"];
        var child = new Random(11);
        for (int tap = 0; tap < 100; tap++)
        {
            game.Click($"Canvas/GrownUpGate/Panel/Card/{keys[child.Next(keys.Length)]}");
            game.Step(6);
        }

        Assert.Empty(game.Device.OpenedLinks);
        // An empty list of links would also hold if the check had never opened, so this shows that
        // it did and is still up.
        Assert.True(game.Get<GrownUpGate>("Canvas/GrownUpGate").IsAsking);
    }

    /// <summary>
    /// PolicyButton sits on the consent panel, which shows only while panelobj is 0; the other
    /// openers belong to the menu behind it and need the consent already given.
    /// </summary>
    [Theory]
    [InlineData("Canvas/ConsentPanel/Card/PolicyButton", false)]
    [InlineData("Canvas/PromoRow/MoreLogo", true)]
    [InlineData("Canvas/PromoRow/App1", true)]
    [InlineData("Canvas/PromoRow/App3", true)]
    [InlineData("Canvas/PromoRow/App6", true)]
    public void A_double_click_on_the_button_that_opens_the_check_answers_nothing(string opener, bool consented)
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, Directory.CreateTempSubdirectory("gate").FullName, start: false);
        game.Runtime.Preferences.SetInt("panelobj", consented ? 1 : 0);
        game.Start("Menu");
        game.Step(40);
        game.Click(opener);
        game.Click(opener);
        var gate = game.Get<GrownUpGate>("Canvas/GrownUpGate");
        Assert.True(gate.IsAsking);
        Assert.Equal("", gate.Typed);

        // And not later either: once the card has popped up, no control of it lies under the opener.
        game.RunFor(1f);
        // Transforming the zero vector gives an object's own origin on the canvas, so the
        // distances below run from origin to origin in canvas units, not from edge to edge.
        Vector2 at = Vector2.Transform(Vector2.Zero, UiLayout.ObjectToCanvas(game.Find(opener).Transform));
        foreach (UiButton control in gate.controls)
        {
            Vector2 c = Vector2.Transform(Vector2.Zero, UiLayout.ObjectToCanvas(control.Transform));
            Assert.True(Vector2.Distance(c, at) > 60f, $"{control.Object.Name} of the check sits under {opener}");
        }

        game.Click(opener);
        Assert.Equal("", gate.Typed);
        Assert.Empty(game.Device.OpenedLinks);
    }

    [Fact]
    public void Closing_the_check_opens_nothing_and_a_scene_without_a_check_never_opens_links()
    {
        (HeadlessGame game, GrownUpGate gate, MainMenu menu) = Menu();
        menu.MoreGames();
        gate.close_fun();
        game.RunFor(1f);
        ShellFixture.Type(gate, gate.CorrectAnswer);
        Assert.Empty(game.Device.OpenedLinks);

        (HeadlessGame bare, _, MainMenu bareMenu) = Menu(withGate: false);
        // Without a check the menu refuses the link and writes a log line, so leaving the gate out
        // of a scene cannot open links unasked.
        bareMenu.PrivacyPolicyLink();
        Assert.Empty(bare.Device.OpenedLinks);
        Assert.Contains(bare.LogLines, l => l.Contains("no grown-up check"));
    }
}
