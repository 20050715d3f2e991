/*
 * Turns the YAML text of one sound into a SoundRecipe: a flat list of layers timed in seconds,
 * plus a total length. Read parses the text and maps it to plain data, then Build converts layers
 * and voices, settles the length and unrolls the voices' notes into the same list. Layers and
 * notes share one running total of sounding seconds, so an instance serves a single recipe. A
 * broken rule is thrown as an error, placed at the entry it concerns where there is one.
 */
using System.Globalization;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Content.Recipes;

namespace Bakeshop.Engine.Content;

/// <summary>
/// Reads a sound recipe file through the same strict reader and field reader as every other
/// content file (<see cref="RecipeData"/> and the entries under it), then checks what spans
/// several fields and unrolls the voices into layers. The limits keep a broken or hostile file
/// from hanging start-up or filling memory.
/// </summary>
internal sealed class SoundRecipeReader
{
    internal const int MaxLayers = 256;
    internal const int MaxVoices = 16;
    internal const double MaxSeconds = 60;

    // Total seconds of layers and notes to synthesise; caps render time even for a dense 60 s file.
    internal const double MaxSoundingSeconds = 300;

    // Shorter envelope edges than these click, so they are quietly lengthened.
    internal const double MinAttack = 0.001;
    internal const double MinDecay = 0.001;
    internal const double MinRelease = 0.003;

    /// <summary>
    /// Slack for rounding when computed times are compared, so that a length a hair over a limit or
    /// a whole bar is not refused or rounded up.
    /// </summary>
    private const double Epsilon = 1e-9;

    private readonly string _file;
    /// <summary>
    /// Grows with each layer and each unrolled note, and is never reset; Read makes a new instance
    /// per call so it starts at zero.
    /// </summary>
    private double _sounding;

    private SoundRecipeReader(string file) => _file = file;

    public static SoundRecipe Read(string yamlText, string fileName)
    {
        ArgumentNullException.ThrowIfNull(yamlText);
        ArgumentNullException.ThrowIfNull(fileName);
        ContentNode? root = StrictYaml.Parse(yamlText, fileName);
        if (root is null || YamlValues.IsNull(root))
        {
            throw new ContentException(fileName, 1, 1, "the file is empty; a sound recipe needs \"layers:\" or \"voices:\"");
        }

        // Called only for its check that the root is a mapping; the result is not used.
        YamlValues.Mapping(root, "a sound recipe");
        return new SoundRecipeReader(fileName).Build(FieldValueReader.ReadPlainData<RecipeData>(root, "recipe"));
    }

    private SoundRecipe Build(RecipeData recipe)
    {
        // Both counts are checked before any entry is converted. The error is placed at the first
        // surplus entry: index 256 is the 257th layer.
        if (recipe.layers.Count > MaxLayers)
        {
            throw recipe.layers[MaxLayers].Error($"{recipe.What}.layers can have at most {MaxLayers} entries");
        }

        if (recipe.voices.Count > MaxVoices)
        {
            throw recipe.voices[MaxVoices].Error($"{recipe.What}.voices can have at most {MaxVoices} entries");
        }

        if (recipe.bars > 0 && !recipe.loop)
        {
            throw recipe.Error("\"bars\" sets the length of a looping sound; add \"loop: true\" or remove it");
        }

        // A tempo of zero or less counts as not given. That is fine for a one-shot made of layers
        // alone; voices and loops refuse it.
        double? tempo = recipe.tempo > 0 ? recipe.tempo : null;
        if (recipe.voices.Count > 0 && tempo is null)
        {
            throw recipe.Error("voices need a \"tempo\" (beats a minute) to know how long each note is");
        }

        if (recipe.layers.Count == 0 && recipe.voices.Count == 0)
        {
            throw recipe.Error("a sound recipe needs at least one entry under \"layers\" or \"voices\"");
        }

        // ToList matters here: Layer adds to the sounding total, so a lazy query would count each
        // layer again whenever it is enumerated.
        var layers = recipe.layers.Select(l => (Layer: Layer(l), Data: l)).ToList();
        var voices = recipe.voices.Select(v => (Pattern: Voice(v), Data: v)).ToList();
        var result = layers.Select(l => l.Layer).ToList();
        double length;
        if (recipe.loop)
        {
            if (tempo is null)
            {
                throw recipe.Error("a looping sound needs a \"tempo\" (beats a minute) so it can be a whole number of bars long");
            }

            double beat = 60 / tempo.Value;
            int beatsPerBar = recipe.beats_per_bar;
            int bars = recipe.bars;
            if (bars == 0)
            {
                // The longest voice or layer sets the bar count. At tempo 120 a beat is 0.5 s, so
                // a layer held until 2.5 s reaches 5 beats; with 4 beats a bar that is 1.25,
                // rounded up to 2 bars, a 4 s loop. Max has something to work on because an empty
                // recipe was refused above.
                double beats = voices.Select(v => v.Pattern.Beats).Concat(layers.Select(l => (l.Layer.Start + l.Layer.Length) / beat)).Max();
                bars = System.Math.Max(1, (int)System.Math.Ceiling((beats / beatsPerBar) - Epsilon));
            }

            // The cast comes before the multiplication so that a huge bar count cannot overflow
            // int; the length check below then refuses it.
            double loopBeats = (double)bars * beatsPerBar;
            length = loopBeats * beat;
            if (length > MaxSeconds + Epsilon)
            {
                throw recipe.Error($"the loop lasts {Seconds(length)} ({bars} bars at {tempo.Value} beats a minute); a sound can last at most {MaxSeconds} s");
            }

            foreach ((SoundLayer layer, LayerData data) in layers)
            {
                // Only start plus length must fit; the release is not counted here.
                if (layer.Start + layer.Length > length + Epsilon)
                {
                    throw data.Error($"{data.What} is held until {Seconds(layer.Start + layer.Length)}, past the end of the {Seconds(length)} loop");
                }
            }

            foreach ((VoicePattern voice, VoiceData data) in voices)
            {
                // A voice has to fill the loop a whole number of times. In a loop of 8 beats, 4
                // beats of notes play twice, while 3 beats give 2.667 and are refused.
                double repeats = loopBeats / voice.Beats;
                if (System.Math.Abs(repeats - System.Math.Round(repeats)) > 1e-6)
                {
                    throw data.notes!.Node.Error(
                        $"these notes last {YamlValues.Format(voice.Beats)} beats, which does not fit evenly into the loop of {YamlValues.Format(loopBeats)} beats ({bars} bars of {beatsPerBar}); add or remove notes or rests so it does");
                }

                AddNotes(result, voice, data, beat, (int)System.Math.Round(repeats));
            }
        }
        else
        {
            foreach ((VoicePattern voice, VoiceData data) in voices)
            {
                // Tempo cannot be null inside this loop, since a recipe with voices and no tempo
                // was refused above.
                AddNotes(result, voice, data, 60 / tempo!.Value, 1);
            }

            // Must follow AddNotes, so that the notes count towards the length as well as the
            // layers.
            length = result.Max(l => l.End);
            if (length > MaxSeconds + Epsilon)
            {
                throw recipe.Error($"the sound lasts {Seconds(length)}; a sound can last at most {MaxSeconds} s");
            }
        }

        return new SoundRecipe(_file, recipe.loop, recipe.volume, recipe.seed, length, result);
    }

    private SoundLayer Layer(LayerData data)
    {
        SoundWave wave = data.wave.Wave;
        if (data.freq is null && wave != SoundWave.Noise)
        {
            throw data.Error($"{data.What} needs \"freq:\" (Hz, like 440, or a note name, like A4)");
        }

        if (data.to is not null && data.freq is null)
        {
            throw data.Error($"{data.What}.to glides from \"freq\", so this layer needs \"freq:\" as well");
        }

        // Only noise gets here without a frequency, and it carries 0.
        double frequency = data.freq?.Hz ?? 0;
        // Tone supplies what layers and voices have in common; timing and pitch are added here.
        // Without "to" the end frequency equals the start, so the pitch stays level.
        SoundLayer layer = Tone(data) with
        {
            Start = data.start,
            Length = data.length,
            Frequency = frequency,
            EndFrequency = data.to?.Hz ?? frequency,
        };
        if (layer.End > MaxSeconds + Epsilon)
        {
            throw data.Error($"{data.What} ends at {Seconds(layer.End)}; a sound can last at most {MaxSeconds} s");
        }

        AddSounding(layer, data);
        return layer;
    }

    private static VoicePattern Voice(VoiceData data)
    {
        NotesData notes = data.notes!;
        (List<PatternNote> placed, int steps) = NotesParser.Parse(
            notes.Lines, data.step, data.gate, data.freq?.Hz, data.wave.Wave == SoundWave.Noise, problem => notes.Node.Error(problem));
        // Glide is in semitones, turned into a frequency ratio: 12 gives 2, 0 gives 1, -12 gives
        // 0.5. The pattern's length is in beats, so 16 steps of 0.25 last 4.
        return new VoicePattern(Tone(data), System.Math.Pow(2, data.glide / 12), steps * data.step, placed);
    }

    private static SoundLayer Tone(ToneData data)
    {
        // The minimum edges apply only to an envelope the recipe writes out; the default is taken
        // as it is.
        SoundEnvelope envelope = SoundEnvelope.Default;
        if (data.envelope is { } e)
        {
            envelope = new SoundEnvelope(
                System.Math.Max(MinAttack, e.attack),
                System.Math.Max(MinDecay, e.decay),
                e.sustain,
                System.Math.Max(MinRelease, e.release));
        }

        return new SoundLayer
        {
            Wave = data.wave.Wave,
            Envelope = envelope,
            Volume = data.volume,
            Vibrato = data.vibrato is { } v ? new SoundVibrato(v.rate, v.depth) : default,
            LowPass = data.lowpass?.Sweep,
            HighPass = data.highpass?.Sweep,
        };
    }

    private void AddNotes(List<SoundLayer> layers, VoicePattern voice, VoiceData data, double beat, int repeats)
    {
        for (int r = 0; r < repeats; r++)
        {
            // Offsets stay in beats until the layer is built. On the third pass of a 4-beat voice
            // the offset is 8, so a note at beat 1 starts at beat 9, or 4.5 s at tempo 120.
            double offset = r * voice.Beats;
            foreach (PatternNote note in voice.Notes)
            {
                SoundLayer layer = voice.Template with
                {
                    Start = (offset + note.StartBeat) * beat,
                    Length = note.Beats * beat,
                    Frequency = note.Frequency,
                    EndFrequency = note.Frequency * voice.GlideRatio,
                };
                // Counted before it is added, so a pattern repeated too often stops at the limit
                // instead of filling the list first.
                AddSounding(layer, data);
                layers.Add(layer);
            }
        }
    }

    private void AddSounding(SoundLayer layer, ContentEntry at)
    {
        // The release counts too, because it also has to be rendered: 100 notes of 0.5 s with a
        // 0.5 s release use up 100 s.
        _sounding += layer.Length + layer.Envelope.Release;
        if (_sounding > MaxSoundingSeconds)
        {
            throw at.Error($"the layers and notes add up to more than {MaxSoundingSeconds} s of sound to make; use fewer or shorter ones");
        }
    }

    private static string Seconds(double value) => value.ToString("0.###", CultureInfo.InvariantCulture) + " s";
}
