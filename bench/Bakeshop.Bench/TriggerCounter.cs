using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;

namespace Bakeshop.Bench;

/// <summary>Counts the colliders that enter its trigger, so the drag meets physics on its way.</summary>
public sealed class TriggerCounter : Component
{
    public int Entries { get; private set; }

    protected override void OnTriggerEnter(BoxCollider other) => Entries++;
}
