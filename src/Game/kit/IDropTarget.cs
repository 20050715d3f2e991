using Bakeshop.Engine.Core;

namespace Bakeshop.Kit;

/// <summary>A place that reacts when the right object is brought to it: the trigger zones of both games.</summary>
public interface IDropTarget
{
    /// <summary>Whether an object of that name and tag entering this target would make it react.</summary>
    bool Accepts(SceneObject entering);
}
