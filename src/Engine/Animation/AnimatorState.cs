namespace Bakeshop.Engine.Animation;

/// <summary>A named state of an animator: the clip it plays and, optionally, the state that follows when it ends.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;

    /// <summary>State to play when a clip that does not loop ends; empty to hold the last pose.</summary>
    public string next = "";

    /// <summary>Playback speed; 1 is as authored.</summary>
    public float speed = 1f;
}
