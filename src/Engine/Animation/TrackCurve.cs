namespace Bakeshop.Engine.Animation;

public enum TrackCurve
{
    /// <summary>Ease in and out between keys.</summary>
    Smooth,
    Linear,

    /// <summary>Hold each key's value until the next key.</summary>
    Step,
}
