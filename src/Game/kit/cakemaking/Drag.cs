/*
 * Runs the cake game's drag in three phases, press, follow and release, each a fixed order of
 * steps from the shared drag base; release puts back what press changed, such as pick-up, box,
 * scale and tweens.
 */
using System.Numerics;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>The cake game's drag: always lifted and always put back; <c>rotation_flag</c> straightens the object at press.</summary>
public class Drag : DragBase<Scale_script>
{
    protected override PickupStore Pickup => GameManager.Instance;

    protected override void Press()
    {
        TakeOffset();
        ActionDownEvent.Raise();
        RememberPickup();
        Lift(LiftHeight);
        ApplyDragBox();
        ApplyDragScale(keepZ: false);
        if (rotation_flag)
        {
            Transform.LocalRotation = Quaternion.Identity;
        }

        PauseOwnTweens();
        TakeOverOthers();
        PlayAll(listofaudio, nameof(listofaudio));
    }

    protected override void Follow()
    {
        FollowPointer();
        // Applied again after every pointer move, so the object keeps the same lift as at press.
        Lift(LiftHeight);
        ActionMoveEvent.Raise();
    }

    protected override void Release()
    {
        ActionUpEvent.Raise();
        RestorePickup();
        RestoreRotation();
        RestoreBox();
        ResumeOwnTweens();
        HideDragHands();
        RestoreScale(scale_val);
        HandBackOthers();
    }
}
