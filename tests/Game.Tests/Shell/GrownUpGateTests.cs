using Bakeshop.Engine.Testing;
using Bakeshop.Shell;

namespace Bakeshop.Game.Tests.Shell;

[Collection(ClassWideValues.Name)]
public class GrownUpGateTests
{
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
    public void Only_the_right_answer_opens_the_link_and_each_question_is_new()
    {
        (HeadlessGame game, GrownUpGate gate, MainMenu menu) = Menu();
        var questions = new HashSet<string>();
        for (int round = 0; round < 20; round++)
        {
            menu.PrivacyPolicyLink();
            Assert.True(game.Find("Gate/GatePanel").ActiveSelf);
            Assert.Equal(6, gate.Answers.Distinct().Count());
            Assert.Contains(gate.CorrectAnswer, gate.Answers);
            questions.Add(gate.question!.text);
            int wrong = gate.Answers.ToList().FindIndex(a => a != gate.CorrectAnswer);
            gate.answer_fun(wrong);
            Assert.False(game.Find("Gate/GatePanel").ActiveSelf);
        }

        Assert.Empty(game.Device.OpenedLinks);
        Assert.True(questions.Count > 5);

        menu.PrivacyPolicyLink();
        ShellFixture.PassGate(game);
        Assert.Equal(["https://example.org/privacy"], game.Device.OpenedLinks);
        // A stale answer after the check closed opens nothing more.
        gate.answer_fun(0);
        Assert.Single(game.Device.OpenedLinks);
    }

    [Fact]
    public void Closing_the_check_opens_nothing_and_a_scene_without_a_check_never_opens_links()
    {
        (HeadlessGame game, GrownUpGate gate, MainMenu menu) = Menu();
        menu.MoreGames();
        gate.close_fun();
        gate.answer_fun(gate.Answers.ToList().IndexOf(gate.CorrectAnswer));
        Assert.Empty(game.Device.OpenedLinks);

        (HeadlessGame bare, _, MainMenu bareMenu) = Menu(withGate: false);
        bareMenu.PrivacyPolicyLink();
        Assert.Empty(bare.Device.OpenedLinks);
        Assert.Contains(bare.LogLines, l => l.Contains("no grown-up check"));
    }
}
