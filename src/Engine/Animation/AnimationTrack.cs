namespace Bakeshop.Engine.Animation;

/// <summary>Keys for one property of the animator's object or of a child reached by <see cref="Path"/>.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, TrackCurve curve, IReadOnlyList<Keyframe> keys)
    {
        Path = path;
        Property = property;
        // An on/off flag has no in-between, so the curve passed in is ignored.
        Curve = property == AnimatedProperty.Active ? TrackCurve.Step : curve;
        Keys = keys;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public TrackCurve Curve { get; }
    public IReadOnlyList<Keyframe> Keys { get; }

    /// <summary>Where the track is written in its clip file (0 when made in code), for messages.</summary>
    public int Line { get; init; }

    public int Column { get; init; }

    public static int ValueCount(AnimatedProperty p) => p switch
    {
        AnimatedProperty.Position or AnimatedProperty.Scale => 3,
        AnimatedProperty.Color => 4,
        _ => 1,
    };

    /// <summary>Writes the values at <paramref name="time"/> into <paramref name="into"/>.</summary>
    public void Sample(float time, Span<float> into)
    {
        IReadOnlyList<Keyframe> k = Keys;
        if (time <= k[0].Time || k.Count == 1)
        {
            k[0].Values.CopyTo(into);
            return;
        }

        Keyframe last = k[^1];
        if (time >= last.Time)
        {
            last.Values.CopyTo(into);
            return;
        }

        int i = 1;
        // Needs no bounds check: time is below the last key's, so the scan stops there at the
        // latest.
        while (k[i].Time < time)
        {
            i++;
        }

        Keyframe a = k[i - 1];
        Keyframe b = k[i];
        float span = b.Time - a.Time;
        float t = span <= 0f ? 1f : (time - a.Time) / span;
        // Step holds the earlier key; Smooth eases both ends, so 0.25 becomes 0.0625 * 2.5 =
        // 0.156.
        t = Curve switch
        {
            TrackCurve.Step => 0f,
            TrackCurve.Smooth => t * t * (3f - (2f * t)),
            _ => t,
        };
        for (int v = 0; v < into.Length; v++)
        {
            into[v] = a.Values[v] + ((b.Values[v] - a.Values[v]) * t);
        }
    }
}
