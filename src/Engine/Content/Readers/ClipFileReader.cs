/*
 * Parses the text of one clip into an AnimationClip and refuses bad input with an error placed at
 * the node at fault. Read takes the length first, because ReadTrack and ReadEvent use it as the
 * upper bound for key and event times. ReadTrack turns property and curve names into enum members
 * through the two tables and hands each key's values to CheckRange. No state is kept between
 * calls, and a clip comes back only when the whole file has passed.
 */
using Bakeshop.Engine.Animation;

namespace Bakeshop.Engine.Content;

/// <summary>Reads an animation clip file (content/clips/NAME.yaml) and checks its keys and events.</summary>
internal static class ClipFileReader
{
    /// <summary>
    /// Names match by exact case, so "Position" is unknown. The keys of this table are also printed
    /// as the expected names when a track asks for an unknown property.
    /// </summary>
    private static readonly Dictionary<string, AnimatedProperty> Properties = new(StringComparer.Ordinal)
    {
        ["position"] = AnimatedProperty.Position,
        ["rotation"] = AnimatedProperty.Rotation,
        ["scale"] = AnimatedProperty.Scale,
        ["color"] = AnimatedProperty.Color,
        ["alpha"] = AnimatedProperty.Alpha,
        ["active"] = AnimatedProperty.Active,
        ["cameraSize"] = AnimatedProperty.CameraSize,
    };

    private static readonly Dictionary<string, TrackCurve> Curves = new(StringComparer.Ordinal)
    {
        ["smooth"] = TrackCurve.Smooth,
        ["linear"] = TrackCurve.Linear,
        ["step"] = TrackCurve.Step,
    };

    public static AnimationClip Read(string text, string name, string fileName)
    {
        ContentNode root = StrictYaml.Parse(text, fileName) ?? throw new ContentException(fileName, 1, 1, "the clip is empty: it needs at least \"length:\"");
        ContentMapping clip = YamlValues.Mapping(root, "a clip");
        clip.CheckKeys("a clip", "length", "loop", "tracks", "events");
        ContentNode lengthNode = clip.Require("length", "a clip");
        float length = YamlValues.Float(lengthNode, "length");
        if (length < 0f)
        {
            throw lengthNode.Error($"length: expected a number of seconds of 0 or more, got {length}");
        }

        bool loop = clip.Find("loop") is { } loopNode && YamlValues.Bool(loopNode, "loop");
        // A length of 0 is accepted only without looping; such a clip can still hold keys and
        // events at time 0.
        if (loop && length <= 0f)
        {
            throw lengthNode.Error("a looping clip needs a length greater than 0");
        }

        var tracks = new List<AnimationTrack>();
        // A "tracks:" key with nothing under it is passed over here and refused further down, once
        // the events have been read as well.
        if (clip.Find("tracks") is { } tracksNode && !YamlValues.IsNull(tracksNode))
        {
            foreach (ContentNode t in YamlValues.Sequence(tracksNode, "tracks").Items)
            {
                tracks.Add(ReadTrack(YamlValues.Mapping(t, "a track"), length));
            }
        }

        var events = new List<AnimationEvent>();
        if (clip.Find("events") is { } eventsNode && !YamlValues.IsNull(eventsNode))
        {
            foreach (ContentNode e in YamlValues.Sequence(eventsNode, "events").Items)
            {
                events.Add(ReadEvent(YamlValues.Mapping(e, "an event"), length));
            }
        }

        // A clip that drives nothing and calls nothing is a file cut short or a list left empty.
        foreach (string list in (ReadOnlySpan<string>)["tracks", "events"])
        {
            if (clip.Find(list) is { } listNode && YamlValues.IsNull(listNode))
            {
                throw listNode.Error($"{list}: the list is empty; give it entries, or leave \"{list}:\" out");
            }
        }

        // Catches what the null test above does not see: both keys left out, or lists that are
        // present but hold no items.
        if (tracks.Count == 0 && events.Count == 0)
        {
            throw clip.Error("a clip needs \"tracks:\" or \"events:\" (was the file cut short?)");
        }

        // The animator fires the events of one frame in list order, so the list goes by time.
        List<AnimationEvent> ordered = events.OrderBy(e => e.Time).ToList();
        // OrderBy is a stable sort, so two events at time 0.5 keep the order they have in the
        // file.
        return new AnimationClip(name, length, loop, tracks, ordered) { SourceFile = fileName };
    }

    /// <summary>
    /// Builds one track; length is that of the whole clip. A missing path means the empty path, and
    /// a missing curve means smooth.
    /// </summary>
    private static AnimationTrack ReadTrack(ContentMapping track, float length)
    {
        track.CheckKeys("a track", "path", "property", "curve", "keys");
        string path = track.Find("path") is { } pathNode ? YamlValues.Text(pathNode, "path") : "";
        // Each part between slashes must be a name: "/A", "A/" and "A//B" are refused, while the
        // empty path passes.
        if (path.StartsWith('/') || path.EndsWith('/') || path.Contains("//", StringComparison.Ordinal))
        {
            // Find cannot give null here: the default empty path passes the test above, so a
            // refused path was written in the file.
            throw track.Find("path")!.Error($"path: \"{path}\" is not a path of child names like \"Child/Sub\" (\"\" for the animator's own object)");
        }

        ContentNode propertyNode = track.Require("property", "a track");
        string propertyName = YamlValues.Text(propertyNode, "property");
        if (!Properties.TryGetValue(propertyName, out AnimatedProperty property))
        {
            throw propertyNode.Error($"unknown property \"{propertyName}\"; expected one of: {string.Join(", ", Properties.Keys)}");
        }

        TrackCurve curve = TrackCurve.Smooth;
        if (track.Find("curve") is { } curveNode)
        {
            string curveName = YamlValues.Text(curveNode, "curve");
            if (!Curves.TryGetValue(curveName, out curve))
            {
                throw curveNode.Error($"unknown curve \"{curveName}\"; expected one of: {string.Join(", ", Curves.Keys)}");
            }
        }

        ContentNode keysNode = track.Require("keys", "a track");
        ContentSequence keyList = YamlValues.Sequence(keysNode, "keys");
        if (keyList.Items.Count == 0)
        {
            throw keysNode.Error("keys: a track needs at least one key");
        }

        // A key is one flat list, the time and then the property's values. For a property with 3
        // values, each key must have exactly 4 numbers.
        int count = AnimationTrack.ValueCount(property);
        var keys = new List<Keyframe>(keyList.Items.Count);
        foreach (ContentNode keyNode in keyList.Items)
        {
            float[] numbers = YamlValues.Floats(keyNode, $"a {propertyName} key (time, then {count} value{(count == 1 ? "" : "s")})", count + 1, count + 1);
            float time = numbers[0];
            // Both ends are included, so a clip of length 2 takes keys at 0 and at 2.
            if (time < 0f || time > length)
            {
                throw keyNode.Error($"key time {time} is outside the clip: expected 0 to {length}");
            }

            // Only a step back in time is refused. Keys at 0, 0.5 and 0.5 pass, while 0.5 followed
            // by 0.2 does not.
            if (keys.Count > 0 && time < keys[^1].Time)
            {
                throw keyNode.Error($"key time {time} comes before the previous key's {keys[^1].Time}: keys go in time order");
            }

            // Copies everything after the time into a new array: 0.5, 1, 2 gives 1, 2.
            float[] values = numbers[1..];
            CheckRange(keyNode, property, values);
            keys.Add(new Keyframe(time, values));
        }

        return new AnimationTrack(path, property, curve, keys) { Line = track.Line, Column = track.Column };
    }

    /// <summary>
    /// Limits active, color and alpha values; other properties take any number here. A value out of
    /// range is an error and is not clamped.
    /// </summary>
    private static void CheckRange(ContentNode key, AnimatedProperty property, float[] values)
    {
        switch (property)
        {
            // The test is part of the case, so a valid active key matches no case and leaves the
            // switch without an error.
            case AnimatedProperty.Active when values[0] is not (0f or 1f):
                throw key.Error($"an active key is 0 (off) or 1 (on), got {values[0]}");
            case AnimatedProperty.Color or AnimatedProperty.Alpha when values.Any(v => v is < 0f or > 1f):
                throw key.Error($"{(property == AnimatedProperty.Color ? "colour channels" : "alpha")} go from 0 to 1, got {string.Join(", ", values)}");
        }
    }

    /// <summary>
    /// Reads one event within the clip's length. The method name is kept as text, and nothing here
    /// checks that a component has such a method.
    /// </summary>
    private static AnimationEvent ReadEvent(ContentMapping e, float length)
    {
        e.CheckKeys("an event", "time", "method", "arg");
        ContentNode timeNode = e.Require("time", "an event");
        float time = YamlValues.Float(timeNode, "time");
        if (time < 0f || time > length)
        {
            throw timeNode.Error($"event time {time} is outside the clip: expected 0 to {length}");
        }

        string method = YamlValues.Text(e.Require("method", "an event"), "method");
        object? arg = e.Find("arg") is { } argNode ? YamlValues.Argument(argNode, "arg") : null;
        return new AnimationEvent(time, method, arg, e.Line, e.Column);
    }
}
