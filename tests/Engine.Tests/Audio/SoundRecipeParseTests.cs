using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Tests.Audio;

public class SoundRecipeParseTests
{
    [Fact]
    public void Layer_values_are_read_with_defaults_for_what_is_left_out()
    {
        var recipe = SoundRecipe.Parse("""
            volume: 0.5
            seed: 9
            layers:
              - wave: square
                start: 0.25
                length: 0.5
                freq: A4
                to: 880
                envelope: { attack: 0.01, sustain: 0.5 }
                volume: 0.8
                vibrato: { rate: 6, depth: 0.5 }
                lowpass: [400, 2000]
                highpass: 100
              - wave: noise
                length: 0.1
            """, "test.yaml");

        Assert.False(recipe.Loop);
        Assert.Equal(0.5, recipe.Volume);
        Assert.Equal(9, recipe.Seed);
        Assert.Equal(2, recipe.Layers.Count);
        SoundLayer layer = recipe.Layers[0];
        Assert.Equal(SoundWave.Square, layer.Wave);
        Assert.Equal(0.25, layer.Start);
        Assert.Equal(0.5, layer.Length);
        Assert.Equal(440, layer.Frequency, 6);
        Assert.Equal(880, layer.EndFrequency);
        Assert.Equal(new SoundEnvelope(0.01, SoundEnvelope.Default.Decay, 0.5, SoundEnvelope.Default.Release), layer.Envelope);
        Assert.Equal(0.8, layer.Volume);
        Assert.Equal(new SoundVibrato(6, 0.5), layer.Vibrato);
        Assert.Equal(new SoundSweep(400, 2000), layer.LowPass);
        Assert.Equal(new SoundSweep(100, 100), layer.HighPass);

        SoundLayer noise = recipe.Layers[1];
        Assert.Equal(0, noise.Frequency); // white noise
        Assert.Null(noise.LowPass);
        Assert.Equal(0.25 + 0.5 + SoundEnvelope.Default.Release, recipe.LengthSeconds, 9);
    }

    [Fact]
    public void Envelope_edges_too_short_to_be_click_free_are_lengthened()
    {
        var recipe = SoundRecipe.Parse("""
            layers:
              - { wave: sine, freq: 440, length: 0.1, envelope: { attack: 0, decay: 0, release: 0 } }
            """, "t.yaml");

        SoundEnvelope e = recipe.Layers[0].Envelope;
        Assert.True(e.Attack > 0);
        Assert.True(e.Decay > 0);
        Assert.True(e.Release > 0);
    }

    [Theory]
    [InlineData("C4", 261.6256)]
    [InlineData("A4", 440.0)]
    [InlineData("a4", 440.0)]
    [InlineData("F#5", 739.9888)]
    [InlineData("Gb5", 739.9888)]
    [InlineData("Bb3", 233.0819)]
    [InlineData("B#3", 261.6256)]
    [InlineData("Cb4", 246.9417)]
    [InlineData("C8", 4186.009)]
    public void Note_names_become_frequencies(string note, double hz)
    {
        var recipe = SoundRecipe.Parse($"layers:\n  - {{ wave: sine, length: 1, freq: {note} }}\n", "t.yaml");
        Assert.Equal(hz, recipe.Layers[0].Frequency, 3);
    }

    [Fact]
    public void Voice_notes_rests_holds_chords_and_hits_are_placed_in_time()
    {
        // 120 beats a minute and half-beat steps: each symbol is 0.25 s.
        var recipe = SoundRecipe.Parse("""
            tempo: 120
            voices:
              - wave: sine
                step: 0.5
                gate: 0.5
                freq: 300
                glide: 12
                notes: "C4 _ - E4+G4 x"
            """, "t.yaml");

        var notes = recipe.Layers.Select(l => (l.Start, l.Length, System.Math.Round(l.Frequency, 2), System.Math.Round(l.EndFrequency, 2))).ToArray();
        Assert.Equal(new[]
        {
            (0.0, 0.375, 261.63, 523.25), // held for two steps, the gate trims only the last
            (0.75, 0.125, 329.63, 659.26),
            (0.75, 0.125, 392.0, 783.99),
            (1.0, 0.125, 300.0, 600.0),
        }, notes);
        Assert.Equal(1.0 + 0.125 + SoundEnvelope.Default.Release, recipe.LengthSeconds, 9);
    }

    [Fact]
    public void Notes_may_be_written_as_a_list_of_lines()
    {
        var oneLine = SoundRecipe.Parse("tempo: 100\nvoices:\n  - { wave: sine, notes: \"C4 D4 - E4\" }\n", "t.yaml");
        var lines = SoundRecipe.Parse("tempo: 100\nvoices:\n  - wave: sine\n    notes:\n      - C4 D4\n      - \"- E4\"\n", "t.yaml");
        Assert.Equal(oneLine.Layers, lines.Layers);
    }

    [Fact]
    public void A_loop_is_whole_bars_and_shorter_voices_repeat_to_fill_it()
    {
        var recipe = SoundRecipe.Parse("""
            loop: true
            tempo: 120
            voices:
              - { wave: sine, notes: "C4 D4 E4 F4 G4 - - -" }
              - { wave: noise, step: 0.5, notes: "x -" }
            """, "t.yaml");

        // Eight beats make two bars of four; the one-beat drum pattern plays eight times.
        Assert.True(recipe.Loop);
        Assert.Equal(4.0, recipe.LengthSeconds, 9);
        Assert.Equal(5 + 8, recipe.Layers.Count);
        Assert.Equal(3.5, recipe.Layers.Max(l => l.Start), 9);
    }

    [Theory]
    [InlineData("bars: 3\nbeats_per_bar: 3", 4.5)]
    [InlineData("beats_per_bar: 3", 1.5)]
    public void Loop_length_follows_bars_and_beats_per_bar(string extra, double seconds)
    {
        var recipe = SoundRecipe.Parse($"loop: true\ntempo: 120\n{extra}\nvoices:\n  - {{ wave: sine, notes: \"C4 - -\" }}\n", "t.yaml");
        Assert.Equal(seconds, recipe.LengthSeconds, 9);
    }

    // » marks where the mistake is to be reported; it is taken out before parsing.
    public static TheoryData<string, string> BadRecipes => new()
    {
        { "»volum: 0.5\nlayers: []", "unknown key \"volum\" in recipe" },
        { "layers:\n  - wave: sine\n    freq: 440\n    length: 1\n    »pitch: 3", "unknown key \"pitch\" in recipe.layers[0]" },
        { "layers:\n  - { wave: »sqare, freq: 440, length: 1 }", "recipe.layers[0].wave: expected one of sine, triangle, square, saw, noise, got \"sqare\"" },
        { "layers:\n  - { wave: sine, freq: 440, length: »-1 }", "recipe.layers[0].length: expected 0.001 to 60 seconds, got -1" },
        { "layers:\n  - { wave: sine, freq: 440, length: »[1] }", "length: expected a number, got a list" },
        { "layers:\n  - { wave: sine, freq: 440, length: »'1' }", "in quotes, which makes it text" },
        { "layers:\n  - { wave: sine, freq: 440, length: ».inf }", "expected a number" },
        { "layers:\n  - { wave: sine, freq: »H4, length: 1 }", "freq: expected a frequency in Hz" },
        { "layers:\n  - { wave: sine, freq: »30000, length: 1 }", "expected 20 to 20000 Hz, got 30000" },
        { "layers:\n  - { wave: sine, freq: »C0, length: 1 }", "outside the range" },
        { "layers:\n  - »{ wave: sine, length: 1 }", "recipe.layers[0] needs \"freq:\"" },
        { "layers:\n  - »{ wave: sine, freq: 440 }", "recipe.layers[0] needs \"length:\"" },
        { "layers:\n  - »{ wave: noise, length: 1, to: 300 }", ".to glides from \"freq\"" },
        { "layers:\n  - { wave: sine, freq: 440, length: 1, lowpass: »[1, 2, 3] }", "two ([from, to])" },
        { "layers:\n  - { wave: sine, freq: 440, length: 1, lowpass: [100, »0] }", "lowpass: expected 20 to 20000 Hz, got 0" },
        { "layers:\n  - { wave: sine, freq: 440, length: 1, envelope: { sustain: »2 } }", "envelope.sustain: expected 0 to 1, got 2" },
        { "layers:\n  - { wave: sine, freq: 440, length: 1, envelope: »0.5 }", "envelope: expected a mapping (key: value), got \"0.5\"" },
        { "layers:\n  - { wave: sine, freq: 440, length: 1, vibrato: { »speed: 1 } }", "unknown key \"speed\" in recipe.layers[0].vibrato" },
        { "layers:\n  - { wave: sine, freq: 440, length: 1, »wave: saw }", "duplicate key \"wave\"" },
        { "layers:\n  - »{ wave: sine, freq: 440, start: 59, length: 2 }", "at most 60 s" },
        { "layers: »{ wave: sine }", "recipe.layers: expected a list, got a mapping" },
        { "»layers: []", "at least one entry" },
        { "loop: »yes\nlayers: []", "recipe.loop: expected true or false, got \"yes\"" },
        { "tempo: »500\nvoices: []", "recipe.tempo: expected 30 to 300 beats a minute, got 500" },
        { "»bars: 2\ntempo: 100\nvoices:\n  - { wave: sine, notes: C4 }", "add \"loop: true\"" },
        { "»voices:\n  - { wave: sine, notes: C4 }", "voices need a \"tempo\"" },
        { "»loop: true\nlayers:\n  - { wave: sine, freq: 440, length: 1 }", "a looping sound needs a \"tempo\"" },
        { "tempo: 60\nvoices:\n  - { wave: sine, notes: \"C4 D4 »Q4 E4\" }", "'Q4' is not a note" },
        { "tempo: 60\nvoices:\n  - wave: sine\n    notes: 'C4  »H9'", "'H9' is not a note" },
        { "tempo: 60\nvoices:\n  - wave: sine\n    notes:\n      - C4 D4\n      - E4 »C4+X4", "'X4' is not a note" },
        { "tempo: 60\nvoices:\n  - wave: sine\n    notes:\n      - C4 D4\n      - »- E4", "put the line in quotes" },
        { "tempo: 60\nvoices:\n  - wave: sine\n    notes: »>\n      C4 D4\n      E4 X4", "'X4' is not a note" },
        { "tempo: 60\nvoices:\n  - { wave: sine, notes: \"»_ C4\" }", "no note to hold" },
        { "tempo: 60\nvoices:\n  - { wave: sine, notes: \"C4 - »_\" }", "no note to hold" },
        { "tempo: 60\nvoices:\n  - { wave: sine, notes: \"C4 »x\" }", "has none" },
        { "tempo: 60\nvoices:\n  - { wave: sine, notes: »\"\" }", "'notes' is empty" },
        { "tempo: 60\nvoices:\n  - { wave: sine, notes: »{ a: 1 } }", "notes: expected text like" },
        { "tempo: 60\nvoices:\n  - { wave: sine, name: »[a], notes: C4 }", "name: expected a single value, got a list" },
        { "loop: true\ntempo: 60\nvoices:\n  - { wave: sine, notes: \"C4 D4 E4 F4\" }\n  - { wave: sine, notes: »\"C4 D4 E4\" }", "does not fit evenly" },
        { "loop: true\ntempo: 60\nvoices:\n  - { wave: sine, notes: »\"C4 D4 E4 F4 G4\" }", "does not fit evenly" },
        { "»loop: true\ntempo: 60\nbars: 16\nvoices:\n  - { wave: sine, notes: C4 }", "at most 60 s" },
        { "loop: true\ntempo: 60\nbars: 1\nlayers:\n  - »{ wave: sine, freq: 440, length: 5 }", "past the end of the" },
        { "layers:\n  - »&a { wave: sine, freq: 440, length: 1 }", "anchor" },
        { "a: »&x 1\nlayers: [*x]", "anchor" },
        { "layers: [»*x]", "alias" },
        { "layers:\n  - { wave: sine, freq: »!!float 440, length: 1 }", "explicit tag" },
        { "layers: [»\n", "the [ opened at line 1, column 9 is not closed" },
        { "layers:\n  - { wave: sine, freq: 440, length: 1 }\n»---\nlayers: []", "a second document (---) is not allowed" },
        { "»- wave: sine", "a sound recipe: expected a mapping (key: value), got a list" },
        { "»", "empty" },
        { "»# nothing but a note\n", "empty" },
        { "layers: [»[1]]", "recipe.layers[0]: expected a mapping (key: value), got a list" },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void Mistakes_are_reported_at_their_line_and_column(string marked, string words)
    {
        int at = marked.IndexOf('»');
        string yaml = marked.Remove(at, 1);
        int line = 1 + marked[..at].Count(c => c == '\n');
        int column = at - marked[..at].LastIndexOf('\n');

        var e = Assert.Throws<ContentException>(() => SoundRecipe.Parse(yaml, "sounds/bad.yaml"));
        Assert.Equal("sounds/bad.yaml", e.File);
        Assert.Contains(words, e.Problem);
        Assert.Equal((line, column), (e.Line, e.Column));
    }

    [Fact]
    public void Too_many_layers_is_reported_at_the_first_one_over()
    {
        string layers = string.Concat(Enumerable.Repeat("  - { wave: sine, freq: 440, length: 0.01 }\n", SoundRecipeReader.MaxLayers + 1));
        var e = Assert.Throws<ContentException>(() => SoundRecipe.Parse("layers:\n" + layers, "t.yaml"));
        Assert.Equal(SoundRecipeReader.MaxLayers + 2, e.Line);
        Assert.Contains("at most", e.Problem);
    }

    [Fact]
    public void Work_is_bounded_for_files_that_are_huge_or_ask_for_too_much_sound()
    {
        var big = Assert.Throws<ContentException>(() => SoundRecipe.Parse(new string('#', StrictYaml.MaxBytes + 1), "t.yaml"));
        Assert.Contains("too large", big.Problem);

        var tooLongNotes = Assert.Throws<ContentException>(() => SoundRecipe.Parse(
            $"tempo: 300\nvoices:\n  - {{ wave: sine, step: 0.0625, notes: \"{string.Join(' ', Enumerable.Repeat("C4", NotesParser.MaxSteps + 1))}\" }}\n",
            "t.yaml"));
        Assert.Contains("at most", tooLongNotes.Problem);

        // Many long overlapping layers: each fits in a minute, but together they are too much to make.
        string layers = string.Concat(Enumerable.Repeat("  - { wave: sine, freq: 440, length: 50 }\n", 10));
        var tooMuch = Assert.Throws<ContentException>(() => SoundRecipe.Parse("layers:\n" + layers, "t.yaml"));
        Assert.Contains("add up to", tooMuch.Problem);
    }
}
