using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Kit;

namespace Bakeshop.Cupcake;

/// <summary>
/// What the guide shows in the eating scene: a bite left (a zone that can still take a bite, in
/// scene order), and once everything is eaten, <see cref="again"/>.
/// </summary>
public sealed class BiteHints : Component, IHintSource
{
    /// <summary>Shown when nothing is left to bite; may be unset.</summary>
    public SceneObject? again;

    private readonly List<BoxCollider> _zones = new();

    protected override void Start()
    {
        var all = new List<SceneObject>();
        Runtime.Scenes.CollectAllObjects(all);
        foreach (SceneObject o in all)
        {
            if (o.GetComponent<EattingScene>() is not null && o.GetComponent<BoxCollider>() is { } box)
            {
                _zones.Add(box);
            }
        }
    }

    public SceneObject? NextHint()
    {
        for (int i = 0; i < _zones.Count; i++)
        {
            BoxCollider box = _zones[i];
            if (box.IsActiveAndEnabled && box.GetComponent<EattingScene>() is { Enabled: true })
            {
                return box.Object;
            }
        }

        return again is { ActiveInHierarchy: true } ? again : null;
    }
}
