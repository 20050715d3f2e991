namespace Bakeshop.Engine.Core;

/// <summary>
/// What a subsystem hears from <see cref="Lifecycle"/> when something stops: an object switched
/// off (once for each object whose active-in-hierarchy went false), a component destroyed
/// (after its own switched-off and destroyed hooks, at the end of the frame), an object destroyed
/// (at once, when it is marked gone for the game), the scene ended.
/// Observers are told in the order they were registered, which is the frame order; each
/// implements only the notices it uses.
/// </summary>
internal interface ILifecycleObserver
{
    void ObjectSwitchedOff(SceneObject o)
    {
    }

    void ComponentDestroyed(Component c)
    {
    }

    void ObjectDestroyed(SceneObject o)
    {
    }

    void SceneEnded()
    {
    }
}
