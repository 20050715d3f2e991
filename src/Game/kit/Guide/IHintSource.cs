using Bakeshop.Engine.Core;

namespace Bakeshop.Kit;

/// <summary>
/// A scene part that knows what the child should do next better than the guide's own reading of
/// the scene (drags and their zones, a next button). The guide asks every enabled component that
/// implements it, in scene order, whenever it is about to show the hand; the first object given
/// wins, and with none given the guide falls back to its own reading.
/// </summary>
public interface IHintSource
{
    /// <summary>
    /// The object to show next, or null when this part has nothing to show now. A carriable object
    /// is shown carried to the zone that takes it; anything else is tapped: an on-screen button at
    /// its centre, an object with a switched-on collider at the collider's centre, else at its
    /// position.
    /// </summary>
    SceneObject? NextHint();
}
