using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Particles;
using Bakeshop.Kit;

/// <summary>
/// The cupcake game's drag. Besides the shared behaviour it can grow the object while carried,
/// turn it to a fixed angle, run animators, particles and sounds for the time of the drag, and
/// hold the object inside a small rectangle instead of lifting it (clamp mode).
/// </summary>
public class Drag : DragBase<Scale_script>
{
    private const float MinX = -0.807f;
    private const float MaxX = 1.314f;
    private const float MinY = -0.257f;
    private const float MaxY = 0.282f;

    public Vector2 scale_Addval;
    public List<Animator> listofanimefun = new();
    public List<ParticleEmitter> listofparticle = new();
    public List<AudioSource> listofaudio_false = new();

    /// <summary>Angle about z, in radians, shown while dragged.</summary>
    public float rot_z;

    /// <summary>No lift; the drag stays inside a fixed rectangle and the object stays where it is let go.</summary>
    public bool pos_clamp;

    protected override PickupStore Pickup => GameManager.Instance;

    protected override void Press()
    {
        TakeOffset();
        ActionDownEvent.Raise();
        RememberPickup();
        Lift(pos_clamp ? 0f : LiftHeight);
        Turn();
        ApplyDragBox();
        ApplyDragScale(keepZ: true);
        if (Any(scale_Addval))
        {
            Vector3 s = Transform.LocalScale;
            Pickup.is_old_scale = s;
            Transform.LocalScale = new Vector3(s.X + scale_Addval.X, s.Y + scale_Addval.Y, 0f);
        }

        SceneData.Each(listofanimefun, nameof(listofanimefun), a => a.Enabled = true);
        PauseOwnTweens();
        TakeOverOthers();
        SceneData.Each(listofparticle, nameof(listofparticle), p => p.Play());
        PlayAll(listofaudio, nameof(listofaudio));
        PlayAll(listofaudio_false, nameof(listofaudio_false));
    }

    protected override void Follow()
    {
        FollowPointer();
        if (pos_clamp)
        {
            Vector3 p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(System.Math.Clamp(p.X, MinX, MaxX), System.Math.Clamp(p.Y, MinY, MaxY), 0f);
        }
        else
        {
            Lift(LiftHeight);
        }

        Turn();
        ActionMoveEvent.Raise();
    }

    protected override void Release()
    {
        ActionUpEvent.Raise();
        if (!pos_clamp)
        {
            RestorePickup();
        }

        RestoreRotation();
        RestoreBox();
        ResumeOwnTweens();
        SceneData.Each(listofanimefun, nameof(listofanimefun), a => a.Enabled = false);
        SceneData.Each(listofparticle, nameof(listofparticle), p => p.Stop());
        SceneData.Each(listofaudio_false, nameof(listofaudio_false), a => a.Stop());
        HideDragHands();
        RestoreScale(scale_val);
        RestoreScale(scale_Addval);
        HandBackOthers();
    }

    private void Turn()
    {
        if (rotation_flag)
        {
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rot_z);
        }
    }
}
