using Bakeshop.Engine.Localization;

namespace Bakeshop.Shell;

/// <summary>What the grown-up check says, in English; each language's catalogue has its own wording and word order.</summary>
public static class GateTexts
{
    public static readonly PlayerText Question = new("Grown-ups only:\nwhat is {0} times {1}?",
        Note: "The grown-up check. {0} and {1} are numbers from three to nine, written in words; keep the line break.");

    public static readonly PlayerText NewQuestionIn = new("Not quite. New question in {0} second...", "Not quite. New question in {0} seconds...",
        Note: "After a wrong answer to the grown-up check; {0} counts down the seconds.");

    /// <summary>The numbers the question is written with, zero to nine.</summary>
    public static readonly PlayerText[] Numbers =
    [
        Number("zero"), Number("one"), Number("two"), Number("three"), Number("four"),
        Number("five"), Number("six"), Number("seven"), Number("eight"), Number("nine"),
    ];

    private static PlayerText Number(string word) =>
        new(word, Context: "number in words", Note: "A number in the grown-up check's question, as it reads there (\"what is seven times eight?\").");
}
