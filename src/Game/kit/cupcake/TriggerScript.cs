using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace cupcake;

/// <summary>The cupcake game's trigger zone: removes the global <see cref="global::Drag"/>, and showing a hint also switches its object on.</summary>
public class TriggerScript : TriggerZone<TriggerMode, global::Drag, global::Scale_script>
{
    /// <summary>Counting reactions since the last reset; only logged.</summary>
    [ClassWide]
    public static int val;

    protected override int Counter
    {
        get => val;
        set => val = value;
    }

    protected override bool ShowsHandObjects => true;
}
