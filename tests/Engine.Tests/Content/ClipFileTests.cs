using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Tests.Content;

public sealed class ClipFileTests
{
    [Fact]
    public void Reads_tracks_keys_and_events_with_defaults()
    {
        using ContentFolder content = new ContentFolder(withKit: false).Write("clips/wobble.yaml", """
            length: 1.0
            loop: true
            tracks:
              - path: ""
                property: scale
                keys:
                  - [0, 1, 1, 1]
                  - [0.5, 1.1, 1.1, 1]
              - { path: Lid/Knob, property: active, curve: linear, keys: [[0, 1], [1, 0]] }
              - { property: color, curve: step, keys: [[0, 1, 0.5, 0, 1]] }
            events:
              - { time: 1.0, method: btn_fun, arg: 1 }
              - { time: 0.5, method: wait_fun }
              - { time: 0.75, method: say, arg: hi }
              - { time: 0.8, method: grow, arg: 1.5 }
            """);

        AnimationClip clip = content.Library().Clips["wobble"];

        Assert.Equal(("wobble", 1f, true, "clips/wobble.yaml"), (clip.Name, clip.Length, clip.Loop, clip.SourceFile));
        AnimationTrack scale = clip.Tracks[0];
        Assert.Equal(("", AnimatedProperty.Scale, TrackCurve.Smooth), (scale.Path, scale.Property, scale.Curve));
        Assert.Equal([0f, 0.5f], scale.Keys.Select(k => k.Time));
        Assert.Equal([1.1f, 1.1f, 1f], scale.Keys[1].Values);
        Assert.Equal(("Lid/Knob", TrackCurve.Step), (clip.Tracks[1].Path, clip.Tracks[1].Curve));
        Assert.Equal([1f, 0.5f, 0f, 1f], clip.Tracks[2].Keys[0].Values);

        // Events come out in time order, each keeping where it was written.
        Assert.Equal(["wait_fun", "say", "grow", "btn_fun"], clip.Events.Select(e => e.Method));
        Assert.Equal([null, "hi", 1.5f, 1], clip.Events.Select(e => e.Argument));
        Assert.Equal((12, 5), (clip.Events[3].Line, clip.Events[3].Column));
    }

    public static TheoryData<string, int, int, string> Broken => new()
    {
        { "loop: true\n", 1, 1, "needs \"length:\"" },
        { "length: -1\n", 1, 9, "0 or more" },
        { "length: 0\nloop: true\n", 1, 9, "looping clip needs a length greater than 0" },
        { "length: 1\nspeed: 2\n", 2, 1, "unknown key \"speed\"" },
        { "length: 1\ntracks:\n  - { property: size, keys: [[0, 1]] }\n", 3, 17, "unknown property \"size\"; expected one of: position, rotation" },
        { "length: 1\ntracks:\n  - { property: alpha, curve: bouncy, keys: [[0, 1]] }\n", 3, 31, "unknown curve \"bouncy\"" },
        { "length: 1\ntracks:\n  - { property: alpha, keys: [] }\n", 3, 30, "at least one key" },
        { "length: 1\ntracks:\n  - { property: alpha }\n", 3, 5, "a track needs \"keys:\"" },
        { "length: 1\ntracks:\n  - { property: position, keys: [[0, 1, 2]] }\n", 3, 34, "a position key (time, then 3 values): expected a list of 4 numbers, got 3" },
        { "length: 1\ntracks:\n  - { property: alpha, keys: [[0.5, 1], [0.2, 0]] }\n", 3, 41, "comes before the previous key" },
        { "length: 1\ntracks:\n  - { property: alpha, keys: [[1.5, 1]] }\n", 3, 31, "outside the clip: expected 0 to 1" },
        { "length: 1\ntracks:\n  - { property: active, keys: [[0, 2]] }\n", 3, 32, "0 (off) or 1 (on)" },
        { "length: 1\ntracks:\n  - { property: color, keys: [[0, 255, 0, 0, 1]] }\n", 3, 31, "colour channels go from 0 to 1" },
        { "length: 1\ntracks:\n  - { path: /Lid, property: alpha, keys: [[0, 1]] }\n", 3, 13, "is not a path of child names" },
        { "length: 1\nevents:\n  - { time: 2, method: go }\n", 3, 13, "event time 2 is outside the clip" },
        { "length: 1\nevents:\n  - { time: 0 }\n", 3, 5, "an event needs \"method:\"" },
        { "length: 1\nevents:\n  - { time: 0, method: go, arg: [1] }\n", 3, 33, "arg: expected a single value" },
        // A file cut short.
        { "# A wobble.\nlength: 1\n", 2, 1, "a clip needs \"tracks:\" or \"events:\" (was the file cut short?)" },
        { "length: 1\ntracks:\n", 2, 8, "tracks: the list is empty" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_clips_name_the_place_and_the_problem(string yaml, int line, int column, string words)
    {
        using ContentFolder content = new ContentFolder(withKit: false).Write("clips/bad.yaml", yaml);

        ContentException e = Assert.Throws<ContentException>(() => ContentLoader.LoadLibrary(content.Root));

        Assert.Equal(("clips/bad.yaml", line, column), (e.File, e.Line, e.Column));
        Assert.Contains(words, e.Message);
    }
}
