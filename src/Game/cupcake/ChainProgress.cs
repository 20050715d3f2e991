using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace Bakeshop.Cupcake;

/// <summary>
/// The progress marks of the cupcake chain: reaching a scene marks the one before it as finished,
/// and a scene finished on an earlier visit shows its next-step object at once.
/// </summary>
public static class ChainProgress
{
    /// <summary>
    /// Stores 1 under <paramref name="finishedKey"/> (unless null), then shows <paramref name="nxtobj"/>
    /// when <paramref name="ownKey"/> holds exactly 1. An unset <paramref name="nxtobj"/> skips the test and the key is not read.
    /// </summary>
    public static void Run(Component controller, string? finishedKey, string ownKey, SceneObject? nxtobj)
    {
        if (finishedKey is not null)
        {
            controller.Runtime.Preferences.SetInt(finishedKey, 1);
        }

        if (nxtobj is null)
        {
            return;
        }

        if (controller.Runtime.Preferences.GetInt(ownKey) == 1)
        {
            SceneData.Need(nxtobj, nameof(nxtobj)).SetActive(true);
        }
    }
}
