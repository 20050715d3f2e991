using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>The cake game's trigger zone: removes <see cref="Drag"/> of the cake game; showing a hint only shows its sprite.</summary>
public class TriggerScript : TriggerZone<TriggerMode, Drag, Scale_script>
{
    /// <summary>Counting reactions since the last reset; only logged.</summary>
    [ClassWide]
    public static int val;

    protected override int Counter
    {
        get => val;
        set => val = value;
    }

    protected override bool ShowsHandObjects => false;
}
