using Bakeshop.Cupcake;
using Bakeshop.Engine.Core;

/// <summary>The first cupcake step: shows its next-step object at once if the step was finished on an earlier visit.</summary>
public class Scene1 : Component
{
    /// <summary>The scene's next-step object; may be unset.</summary>
    public SceneObject? nxtobj;

    protected override void Start() => ChainProgress.Run(this, finishedKey: null, ownKey: "scene1", nxtobj);
}
