using Bakeshop.Kit;

namespace cakemaking;

/// <summary>The cake game's next and back buttons.</summary>
public class nxtbtn : StepButton
{
    protected override int TriggerCounter
    {
        set => TriggerScript.val = value;
    }
}
