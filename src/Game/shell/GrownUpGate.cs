using Bakeshop.Engine.Core;
using Bakeshop.Engine.UI;
using Bakeshop.Kit;

namespace Bakeshop.Shell;

/// <summary>
/// Stands between a child and any link that leaves the game: a multiplication written in words
/// with six number buttons, new numbers each time. Only the right answer opens the link; a
/// wrong one, or the close button, dismisses the check and opens nothing.
/// </summary>
public class GrownUpGate : Component
{
    private static readonly string[] Words = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    /// <summary>The panel to show while asking.</summary>
    public SceneObject? panel;
    public UiText? question;
    public List<UiText> answerLabels = new();

    private readonly List<int> _answers = new();
    private string? _pendingLink;
    private int _correct;

    public bool IsAsking => _pendingLink is not null;

    /// <summary>The right answer to the question on show, for tests.</summary>
    public int CorrectAnswer => _correct;

    public IReadOnlyList<int> Answers => _answers;

    /// <summary>Asks the question; the link opens only on the right answer.</summary>
    public void Ask(string link)
    {
        int a = Runtime.Random.Next(3, 10);
        int b = Runtime.Random.Next(3, 10);
        _correct = a * b;
        _answers.Clear();
        _answers.Add(_correct);
        int[] near = [_correct + a, _correct - a, _correct + b, _correct - b, (a + 1) * (b + 1), (a - 1) * b, _correct + 10, _correct - 10, _correct + 1];
        foreach (int n in near.OrderBy(_ => Runtime.Random.Next()))
        {
            if (_answers.Count >= System.Math.Max(2, answerLabels.Count))
            {
                break;
            }

            if (n > 0 && !_answers.Contains(n))
            {
                _answers.Add(n);
            }
        }

        // Shuffle so the right answer sits anywhere.
        for (int i = _answers.Count - 1; i > 0; i--)
        {
            int j = Runtime.Random.Next(i + 1);
            (_answers[i], _answers[j]) = (_answers[j], _answers[i]);
        }

        SceneData.Need(question, nameof(question)).text = $"Grown-ups only:\nwhat is {Words[a]} times {Words[b]}?";
        for (int i = 0; i < answerLabels.Count; i++)
        {
            SceneData.Item(answerLabels, i, nameof(answerLabels)).text = i < _answers.Count ? _answers[i].ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }

        _pendingLink = link;
        SceneData.Need(panel, nameof(panel)).SetActive(true);
    }

    /// <summary>Bound to the answer buttons, with the button's position.</summary>
    public void answer_fun(int index)
    {
        if (_pendingLink is null)
        {
            return;
        }

        string link = _pendingLink;
        bool right = index >= 0 && index < _answers.Count && _answers[index] == _correct;
        Dismiss();
        if (right)
        {
            Runtime.Device.OpenLink(link);
        }
        else
        {
            Runtime.Log.Info("Grown-up check not passed; the link stays closed.");
        }
    }

    /// <summary>Bound to the close button.</summary>
    public void close_fun() => Dismiss();

    private void Dismiss()
    {
        _pendingLink = null;
        panel?.SetActive(false);
    }
}
