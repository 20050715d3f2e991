namespace Bakeshop.Game.Tests;

/// <summary>
/// The game's class-wide values are static by design; tests that touch them run one at a time
/// in this collection and start from the values a fresh run has.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClassWideValues
{
    public const string Name = "class-wide values";

    public static void Reset()
    {
        MainMenu.value = 0;
        cakemaking.MainMenu.value = 0;
        MainSelection.value = 0;
        SOUNDBTN.val = 2;
        cakemaking.SOUNDBTN.val = 2;
        loadingScript2.count = 0;
    }
}
