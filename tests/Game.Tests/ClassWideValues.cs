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
        cupcake.TriggerScript.val = 0;
        cakemaking.TriggerScript.val = 0;
        GameManager.instance = null;
        cakemaking.GameManager.instance = null;
        EventFun.count = 0;
        EventFun.eatCount = 0;
        EventFun.instance = null;
        cakemaking.EventFun.count = 0;
        cakemaking.EventFun.eatCount = 0;
        nxtbtn.instance = null;
        cakemaking.SelectionScene.cakeval = 0;
    }
}
