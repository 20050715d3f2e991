using Bakeshop.Engine.Core;
using Bakeshop.Kit;

/// <summary>The cupcake game's next and back buttons.</summary>
public class nxtbtn : StepButton
{
    /// <summary>The button that ran its first frame last.</summary>
    [ClassWide]
    public static nxtbtn? instance;

    protected override int TriggerCounter
    {
        set => cupcake.TriggerScript.val = value;
    }

    protected override void Start() => instance = this;
}
