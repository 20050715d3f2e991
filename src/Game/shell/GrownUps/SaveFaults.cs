using Bakeshop.Engine.Faults;

namespace Bakeshop.Shell;

/// <summary>Which fault a failed save is for a grown-up: the privacy answer, which is asked again next time, or the child's progress.</summary>
public static class SaveFaults
{
    public static FaultKind KindOf(IReadOnlyList<KeyValuePair<string, int>> writes)
    {
        foreach ((string key, _) in writes)
        {
            if (key is ConsentPanel.ConsentKey or ConsentPanel.PrivacyKey)
            {
                return FaultKind.ConsentNotSaved;
            }
        }

        return FaultKind.ProgressNotSaved;
    }
}
