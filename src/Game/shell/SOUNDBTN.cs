using Bakeshop.Engine.Core;
using Bakeshop.Shell;

/// <summary>The shell's sound switch.</summary>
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
