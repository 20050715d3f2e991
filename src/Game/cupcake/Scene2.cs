using Bakeshop.Cupcake;
using Bakeshop.Engine.Core;

/// <summary>The second cupcake step (batter into the cups): marks the first step finished, shows its own next step if finished before.</summary>
public class Scene2 : Component
{
    /// <summary>The scene's next-step object; may be unset.</summary>
    public SceneObject? nxtobj;

    protected override void Start() => ChainProgress.Run(this, finishedKey: "scene1", ownKey: "scene2", nxtobj);
}
