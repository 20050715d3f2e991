namespace Bakeshop.Engine.Animation;

/// <summary>A time in seconds and the values of the track's property at that time.</summary>
public sealed record Keyframe(float Time, float[] Values);
