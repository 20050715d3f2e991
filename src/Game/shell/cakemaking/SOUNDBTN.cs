using Bakeshop.Engine.Core;
using Bakeshop.Shell;

namespace cakemaking;

/// <summary>The cake game's sound switch; it keeps its own record but shares the master volume.</summary>
public class SOUNDBTN : SoundSwitch
{
    /// <summary>2 until the switch is used in this run, then 1 (on) or 0 (off).</summary>
    [ClassWide(2)]
    public static int val = 2;

    protected override int SwitchValue
    {
        get => val;
        set => val = value;
    }
}
