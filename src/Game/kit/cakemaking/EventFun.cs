/*
 * Backs the inherited step handlers with this game's own static counters and passes trigger-count
 * writes on to TriggerScript.
 */
using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>The cake game's step handlers.</summary>
public class EventFun : StepEvents<Scale_script>
{
    [ClassWide]
    public static int count;
    [ClassWide]
    public static int eatCount;

    protected override int Count
    {
        get => count;
        set => count = value;
    }

    protected override int EatCount
    {
        get => eatCount;
        set => eatCount = value;
    }

    /// <summary>
    /// Write-only: through it the base can set the zones' static count, not read it.
    /// </summary>
    protected override int TriggerCounter
    {
        set => TriggerScript.val = value;
    }
}
