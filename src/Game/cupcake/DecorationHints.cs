using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace Bakeshop.Cupcake;

/// <summary>
/// What the guide shows in the decoration scene. On the tray: a cupcake not decorated yet, and
/// when all four are, the next button. At the working cupcake: in an open bar, an item until one
/// is chosen, then the bar's check button; with the bars closed, the frosting bar until the
/// cupcake has its first layer, then the back button to the tray.
/// </summary>
public sealed class DecorationHints : Component, IHintSource
{
    private const int Layers = 3;

    /// <summary>The scene's controller: its bars, its bar buttons, its working layers and its next button.</summary>
    public Scene5? scene;

    /// <summary>The tray's pick buttons, by cupcake.</summary>
    public List<SceneObject> listofpick = new();

    /// <summary>The working view's back button.</summary>
    public SceneObject? back;

    public SceneObject? NextHint()
    {
        if (scene is null)
        {
            return null;
        }

        for (int c = 0; c < listofpick.Count; c++)
        {
            if (listofpick[c] is { ActiveInHierarchy: true })
            {
                return OnTheTray();
            }
        }

        for (int v = 0; v < scene.listofscrolbar.Count; v++)
        {
            if (scene.listofscrolbar[v] is { ActiveInHierarchy: true } bar && bar.GetComponent<S5Scrollerbar>() is { } items)
            {
                return InTheBar(items);
            }
        }

        if (back is { ActiveInHierarchy: true })
        {
            bool frosted = scene.listofthings.Count > 1 && scene.listofthings[1] is { ActiveSelf: true };
            return frosted || scene.listofbtn.Count == 0 ? back : scene.listofbtn[0];
        }

        return null;
    }

    private SceneObject? OnTheTray()
    {
        for (int c = 0; c < listofpick.Count; c++)
        {
            if (!Decorated(c) && listofpick[c] is { ActiveInHierarchy: true } pick)
            {
                return pick;
            }
        }

        return scene!.nxtobj is { ActiveInHierarchy: true } next ? next : null;
    }

    private static SceneObject? InTheBar(S5Scrollerbar bar)
    {
        bool chosen = bar.listofthings.Count > 1 && bar.listofthings[1] is { ActiveSelf: true };
        if (chosen && bar.closebtn is { ActiveInHierarchy: true } tick)
        {
            return tick;
        }

        return bar.listofbtn.Count > 0 ? bar.listofbtn[0] : bar.closebtn;
    }

    private static bool Decorated(int c)
    {
        bool[] flags = Scene5.listofspflag;
        for (int k = 0; k < Layers; k++)
        {
            int i = (c * Layers) + k;
            if (i < flags.Length && flags[i])
            {
                return true;
            }
        }

        return false;
    }
}
