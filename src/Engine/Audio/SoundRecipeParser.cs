/*
 * Turns recipe text into a SoundRecipe whose layers are in plain seconds and hertz. Parse makes
 * one parser per recipe and runs Load, which scans the raw YAML events and then builds the node
 * tree, and Read, which walks that tree. Entries under 'layers' become layers at once; a voice
 * first becomes a VoicePattern in beats, which AddNotes unrolls into one layer per note once the
 * tempo and loop length are known. Small readers such as Number, Wave and Frequency check one node
 * each and throw a ContentException at its position. Layers and notes add to the same total in
 * _sounding, so a parser serves one recipe only.
 */
using System.Globalization;
using Bakeshop.Engine.Content;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Bakeshop.Engine.Audio;

/// <summary>
/// Reads recipe text strictly: every key and value is checked, so a typo in a content file
/// is reported with its line and column rather than turning into an odd noise at play time.
/// The limits keep a broken or hostile file from hanging start-up or filling memory.
/// </summary>
internal sealed class SoundRecipeParser
{
    /// <summary>
    /// Compared with the string's length, so it counts characters, not bytes.
    /// </summary>
    internal const int MaxTextLength = 256 * 1024;
    internal const int MaxLayers = 256;
    internal const int MaxVoices = 16;
    /// <summary>
    /// Rests and '_' holds count as steps too, over all the lines of the voice together.
    /// </summary>
    internal const int MaxStepsPerVoice = 512;
    internal const int MaxChordNotes = 8;
    internal const double MaxSeconds = 60;

    // Total seconds of layers and notes to synthesise; caps render time even for a dense 60 s file.
    internal const double MaxSoundingSeconds = 300;

    /// <summary>
    /// Limits 'freq', 'to', note names and filter cutoffs alike. A noise layer without 'freq' keeps
    /// 0, which does not pass through this check.
    /// </summary>
    internal const double MinFrequency = 20;
    internal const double MaxFrequency = 20000;

    // Shorter envelope edges than these click, so they are quietly lengthened.
    internal const double MinAttack = 0.001;
    internal const double MinDecay = 0.001;
    internal const double MinRelease = 0.003;

    /// <summary>
    /// The deepest valid recipe needs four levels: the root mapping, the 'layers' list, a layer,
    /// and its envelope or cutoff pair.
    /// </summary>
    private const int MaxNesting = 8;
    /// <summary>
    /// Slack for rounding when lengths in seconds or counts of bars are compared, so a sum that
    /// lands a hair over a limit still passes.
    /// </summary>
    private const double Epsilon = 1e-9;

    /// <summary>
    /// Each of these lists is the full set of keys Fields accepts for one kind of mapping, and is
    /// printed in its error message. A new key has to be added here as well as read below, or
    /// recipes that use it are refused.
    /// </summary>
    private static readonly string[] RootKeys = { "loop", "tempo", "beats_per_bar", "bars", "volume", "seed", "layers", "voices" };
    private static readonly string[] LayerKeys = { "wave", "start", "length", "freq", "to", "envelope", "volume", "vibrato", "lowpass", "highpass" };
    private static readonly string[] VoiceKeys = { "name", "wave", "step", "gate", "freq", "glide", "envelope", "volume", "vibrato", "lowpass", "highpass", "notes" };
    private static readonly string[] EnvelopeKeys = { "attack", "decay", "sustain", "release" };
    private static readonly string[] VibratoKeys = { "rate", "depth" };
    /// <summary>
    /// Wave casts a name's position here straight to SoundWave, so the order must match the enum's
    /// values; a name inserted in the middle would shift the ones after it.
    /// </summary>
    private static readonly string[] WaveNames = { "sine", "triangle", "square", "saw", "noise" };

    private readonly string _file;
    /// <summary>
    /// Running total in seconds, checked by AddSounding; it starts at zero because Parse creates a
    /// new parser for each recipe.
    /// </summary>
    private double _sounding;

    private SoundRecipeParser(string file)
    {
        _file = file;
    }

    public static SoundRecipe Parse(string yamlText, string fileName)
    {
        ArgumentNullException.ThrowIfNull(yamlText);
        ArgumentNullException.ThrowIfNull(fileName);
        // Tested before the YAML library sees the text, so an oversized file costs only a length
        // comparison. The error concerns the whole file, hence line and column 0.
        if (yamlText.Length > MaxTextLength)
        {
            throw new ContentException(fileName, 0, 0,
                $"the file is too big for a sound recipe ({yamlText.Length} characters, at most {MaxTextLength})");
        }

        var parser = new SoundRecipeParser(fileName);
        YamlMappingNode root;
        try
        {
            root = parser.Load(yamlText);
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw StrictYaml.ParserFailure(fileName, yamlText, e);
        }

        return parser.Read(root);
    }

    private YamlMappingNode Load(string text)
    {
        try
        {
            // A first pass over the raw events refuses what the node model would quietly accept
            // (aliases, tags, extra documents) or choke on (very deep nesting), before any tree is built.
            CheckEvents(text);
            var stream = new YamlStream();
            stream.Load(new Parser(new StringReader(text)));
            // A text with nothing but comments yields no document, while a bare '---' yields one
            // with an empty scalar as its root; both count as an empty file.
            if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is YamlScalarNode { Value: null or "" })
            {
                throw new ContentException(_file, 1, 1, "the file is empty; a sound recipe needs 'layers' or 'voices'");
            }

            YamlNode root = stream.Documents[0].RootNode;
            return root as YamlMappingNode
                ?? throw Error(root, $"a sound recipe must be a set of 'key: value' lines, not {Describe(root)}");
        }
        catch (YamlException e)
        {
            throw new ContentException(_file, LineOf(e.Start), ColumnOf(e.Start), YamlProblem(e));
        }
    }

    /// <summary>
    /// Walks the event stream once without building nodes, keeping only the current depth and the
    /// number of documents. It uses its own Parser and reader because the events are consumed as
    /// they are read, and Load needs them again from the start.
    /// </summary>
    private void CheckEvents(string text)
    {
        var parser = new Parser(new StringReader(text));
        int depth = 0;
        int documents = 0;
        while (parser.MoveNext())
        {
            ParsingEvent e = parser.Current!;
            if (e is AnchorAlias alias)
            {
                throw At(alias.Start, $"'*{alias.Value}' is a YAML alias; write the values out in full instead");
            }

            if (e is NodeEvent node)
            {
                if (!node.Anchor.IsEmpty)
                {
                    throw At(node.Start, $"'&{node.Anchor}' is a YAML anchor; write the values out in full instead");
                }

                if (!node.Tag.IsEmpty)
                {
                    throw At(node.Start, "YAML tags (such as !!float) are not used in sound recipes; write the plain value");
                }
            }

            if (e is DocumentStart && ++documents > 1)
            {
                throw At(e.Start, "a sound recipe file holds one recipe; remove the second '---' document");
            }

            // The increment sits behind the type test, so only a start event raises the depth, and
            // the matching end event below lowers it. The root mapping is level 1; opening a ninth
            // level throws.
            if (e is MappingStart or SequenceStart && ++depth > MaxNesting)
            {
                throw At(e.Start, "the recipe is nested too deeply");
            }

            if (e is MappingEnd or SequenceEnd)
            {
                depth--;
            }
        }
    }

    /// <summary>
    /// Reads the settings first, then layers and voices, and only then fixes the length, because a
    /// loop without 'bars' takes its length from the content. Voices are unrolled last, since the
    /// number of repeats depends on that length.
    /// </summary>
    private SoundRecipe Read(YamlMappingNode root)
    {
        var fields = Fields(root, "the recipe", RootKeys);
        bool loop = fields.TryGetValue("loop", out var loopNode) && Bool(loopNode.Value, "loop");
        double volume = Optional(fields, "volume", 0.01, 1, 0.7, "");
        int seed = fields.TryGetValue("seed", out var seedNode) ? Integer(seedNode.Value, "seed", 0, int.MaxValue) : 1;
        double? tempo = fields.TryGetValue("tempo", out var tempoNode) ? Number(tempoNode.Value, "tempo", 30, 300, " beats a minute") : null;
        int beatsPerBar = fields.TryGetValue("beats_per_bar", out var bpbNode) ? Integer(bpbNode.Value, "beats_per_bar", 1, 16) : 4;
        // When the key is missing this leaves a default tuple with null Key and Value, which is
        // what the later tests on barsNode.Value rely on.
        fields.TryGetValue("bars", out var barsNode);
        if (barsNode.Value is not null && !loop)
        {
            throw Error(barsNode.Key, "'bars' sets the length of a looping sound; add 'loop: true' or remove it");
        }

        // The YAML node travels with its layer so that the loop check further down, which can run
        // only when the length is known, can still point at the layer at fault.
        var layers = new List<(SoundLayer Layer, YamlNode Node)>();
        if (fields.TryGetValue("layers", out var layersNode))
        {
            foreach (YamlNode item in List(layersNode.Value, "layers", MaxLayers))
            {
                layers.Add((ReadLayer(item), item));
            }
        }

        var voices = new List<VoicePattern>();
        if (fields.TryGetValue("voices", out var voicesNode))
        {
            // Note lengths are counted in beats, and a beat lasts 60 / tempo seconds, so at 120 a
            // one-beat step is 0.5 s. Layers are written in seconds and need no tempo unless the
            // sound loops.
            if (tempo is null)
            {
                throw Error(voicesNode.Key, "voices need a 'tempo' (beats a minute) to know how long each note is");
            }

            foreach (YamlNode item in List(voicesNode.Value, "voices", MaxVoices))
            {
                voices.Add(ReadVoice(item));
            }
        }

        if (layers.Count == 0 && voices.Count == 0)
        {
            throw Error(root, "a sound recipe needs at least one entry under 'layers' or 'voices'");
        }

        var result = layers.Select(l => l.Layer).ToList();
        double length;
        if (loop)
        {
            if (tempo is null)
            {
                throw Error(root, "a looping sound needs a 'tempo' (beats a minute) so it can be a whole number of bars long");
            }

            double beat = 60 / tempo.Value;
            int bars;
            if (barsNode.Value is not null)
            {
                bars = Integer(barsNode.Value, "bars", 1, 64);
            }
            else
            {
                // Without 'bars' the loop is the longest voice or layer rounded up to whole bars.
                // With 4 beats a bar, 9 beats give 2.25 and so 3 bars; subtracting Epsilon keeps
                // 8.000000001 beats at 2 bars instead of 3. Max has at least one item here because
                // a recipe with neither layers nor voices was refused above.
                double beats = voices.Select(v => v.Beats).Concat(layers.Select(l => (l.Layer.Start + l.Layer.Length) / beat)).Max();
                bars = System.Math.Max(1, (int)System.Math.Ceiling(beats / beatsPerBar - Epsilon));
            }

            double loopBeats = (double)bars * beatsPerBar;
            length = loopBeats * beat;
            if (length > MaxSeconds + Epsilon)
            {
                // Blames the 'bars' value when there is one; when the bar count was worked out
                // from the content, there is no such node and the root stands in.
                throw Error(barsNode.Value ?? (YamlNode)root,
                    $"the loop lasts {Seconds(length)} ({bars} bars at {tempo.Value} beats a minute); a sound can last at most {MaxSeconds} s");
            }

            foreach (var (layer, node) in layers)
            {
                // Only the held part must fit. The release may run past the end, since a loop's
                // tails wrap to its start.
                if (layer.Start + layer.Length > length + Epsilon)
                {
                    throw Error(node, $"this layer is held until {Seconds(layer.Start + layer.Length)}, past the end of the {Seconds(length)} loop");
                }
            }

            foreach (VoicePattern voice in voices)
            {
                // A voice must fill the loop a whole number of times, or it would be cut off at
                // the seam. In an 8-beat loop a 4-beat voice plays twice, while a 3-beat one gives
                // 2.667 and is refused, as is a voice longer than the loop. The tolerance covers
                // only rounding: three steps of 0.3333 last 0.9999 beats, and the 4.0004 repeats
                // they give in 4 beats do not pass.
                double repeats = loopBeats / voice.Beats;
                if (System.Math.Abs(repeats - System.Math.Round(repeats)) > 1e-6)
                {
                    throw Error(voice.NotesNode,
                        $"these notes last {Format(voice.Beats)} beats, which does not fit evenly into the loop of {Format(loopBeats)} beats ({bars} bars of {beatsPerBar}); add or remove notes or rests so it does");
                }

                AddNotes(result, voice, beat, (int)System.Math.Round(repeats));
            }
        }
        else
        {
            foreach (VoicePattern voice in voices)
            {
                // The tempo cannot be null here: the loop body runs only when there are voices,
                // and 'voices' without a tempo was refused above.
                AddNotes(result, voice, 60 / tempo!.Value, 1);
            }

            length = result.Max(l => l.End);
            if (length > MaxSeconds + Epsilon)
            {
                // ReadLayer has already held each written layer to the same limit, so an overrun
                // found here comes from a voice's notes, and the error points at 'voices'.
                throw Error(voices.Count > 0 ? voicesNode.Value : root, $"the sound lasts {Seconds(length)}; a sound can last at most {MaxSeconds} s");
            }
        }

        return new SoundRecipe(_file, loop, volume, seed, length, result);
    }

    /// <summary>
    /// Reads one entry of 'layers'. The two cross-checks between keys, 'freq' against the wave and
    /// 'to' against 'freq', happen here; ranges of single values are left to the small readers.
    /// </summary>
    private SoundLayer ReadLayer(YamlNode node)
    {
        var fields = Fields(node, "a layer", LayerKeys);
        SoundWave wave = Wave(Required(fields, "wave", node, "a layer"));
        double start = Optional(fields, "start", 0, MaxSeconds, 0, " seconds");
        double length = Number(Required(fields, "length", node, "a layer"), "length", 0.001, MaxSeconds, " seconds");
        // Zero stands for "no freq given", which only noise may leave so. Frequency refuses
        // anything under 20 Hz, so a written value cannot be mistaken for it.
        double frequency = 0;
        if (fields.TryGetValue("freq", out var freqNode))
        {
            frequency = Frequency(freqNode.Value, "freq");
        }
        else if (wave != SoundWave.Noise)
        {
            throw Error(node, "a layer needs a 'freq' (Hz, like 440, or a note name, like A4)");
        }

        double end = frequency;
        if (fields.TryGetValue("to", out var toNode))
        {
            if (frequency == 0)
            {
                throw Error(toNode.Key, "'to' glides from 'freq', so this layer needs a 'freq' as well");
            }

            end = Frequency(toNode.Value, "to");
        }

        var layer = new SoundLayer
        {
            Wave = wave,
            Start = start,
            Length = length,
            Frequency = frequency,
            EndFrequency = end,
            Envelope = fields.TryGetValue("envelope", out var envNode) ? Envelope(envNode.Value) : SoundEnvelope.Default,
            Volume = Optional(fields, "volume", 0, 1, 1, ""),
            Vibrato = fields.TryGetValue("vibrato", out var vibNode) ? Vibrato(vibNode.Value) : default,
            LowPass = fields.TryGetValue("lowpass", out var lpNode) ? Sweep(lpNode.Value, "lowpass") : null,
            HighPass = fields.TryGetValue("highpass", out var hpNode) ? Sweep(hpNode.Value, "highpass") : null,
        };
        // Start and length are each within range by now, but their sum may not be. A start of 58
        // s, a length of 2 s and the default release of 0.05 s end at 60.05 s and are refused, in
        // a looping recipe too.
        if (layer.End > MaxSeconds + Epsilon)
        {
            throw Error(node, $"this layer ends at {Seconds(layer.End)}; a sound can last at most {MaxSeconds} s");
        }

        AddSounding(layer, node);
        return layer;
    }

    /// <summary>
    /// Reads one entry of 'voices' into a pattern in beats that knows nothing of tempo or repeats.
    /// With step 0.5 and gate 0.9, "C4 _ - E4+G4" gives C4 at beat 0 for 0.95 beats, and E4 and G4
    /// both at beat 1.5 for 0.45 beats; the pattern lasts 4 * 0.5 = 2 beats.
    /// </summary>
    private VoicePattern ReadVoice(YamlNode node)
    {
        var fields = Fields(node, "a voice", VoiceKeys);
        if (fields.TryGetValue("name", out var nameNode) && nameNode.Value is not YamlScalarNode)
        {
            throw Error(nameNode.Value, $"'name' must be a word or two, not {Describe(nameNode.Value)}");
        }

        SoundWave wave = Wave(Required(fields, "wave", node, "a voice"));
        double step = Optional(fields, "step", 1.0 / 16, 16, 1, " beats");
        double gate = Optional(fields, "gate", 0.05, 1, 0.9, "");
        // Kept null rather than 0 when absent, so that an 'x' in a pitched voice can be reported;
        // in a noise voice the same 'x' falls back to 0.
        double? hit = fields.TryGetValue("freq", out var freqNode) ? Frequency(freqNode.Value, "freq") : null;
        double glide = Optional(fields, "glide", -48, 48, 0, " semitones");
        // Holds what the voice's notes have in common. Start, Length and the two frequencies stay
        // at zero until AddNotes copies the template for a note.
        var template = new SoundLayer
        {
            Wave = wave,
            Envelope = fields.TryGetValue("envelope", out var envNode) ? Envelope(envNode.Value) : SoundEnvelope.Default,
            Volume = Optional(fields, "volume", 0, 1, 1, ""),
            Vibrato = fields.TryGetValue("vibrato", out var vibNode) ? Vibrato(vibNode.Value) : default,
            LowPass = fields.TryGetValue("lowpass", out var lpNode) ? Sweep(lpNode.Value, "lowpass") : null,
            HighPass = fields.TryGetValue("highpass", out var hpNode) ? Sweep(hpNode.Value, "highpass") : null,
        };

        YamlNode notesNode = Required(fields, "notes", node, "a voice");
        var notes = new List<(double StartBeat, double Beats, double Frequency)>();
        int steps = 0;
        int held = 0; // notes at the end of the list still being held by '_'
        foreach (var (token, line, column) in Tokens(notesNode))
        {
            // Tokens yields one token at a time, so an overlong voice stops here at its 513th
            // step, before the rest of the text is split.
            if (++steps > MaxStepsPerVoice)
            {
                throw new ContentException(_file, line, column, $"a voice can have at most {MaxStepsPerVoice} notes and rests");
            }

            if (token == "-")
            {
                held = 0;
                continue;
            }

            if (token == "_")
            {
                if (held == 0)
                {
                    throw new ContentException(_file, line, column, "'_' holds the note before it, but there is no note to hold here");
                }

                // The last 'held' entries are the most recent note or chord, so each of its notes
                // grows by one step. 'held' stays as it is, which lets several '_' follow one
                // another; a rest clears it.
                for (int i = notes.Count - held; i < notes.Count; i++)
                {
                    notes[i] = notes[i] with { Beats = notes[i].Beats + step };
                }

                continue;
            }

            // A stray plus, as in "C4+", produces an empty name, which NoteNames.TryParse refuses
            // for its length.
            string[] chord = token.Split('+');
            if (chord.Length > MaxChordNotes)
            {
                throw new ContentException(_file, line, column, $"a chord can have at most {MaxChordNotes} notes");
            }

            foreach (string name in chord)
            {
                double frequency;
                if (name == "x")
                {
                    if (hit is null && wave != SoundWave.Noise)
                    {
                        throw new ContentException(_file, line, column, "'x' plays the voice's 'freq', but this voice has none");
                    }

                    frequency = hit ?? 0;
                }
                else if (!NoteNames.TryParse(name, out frequency))
                {
                    throw new ContentException(_file, line, column,
                        $"'{name}' is not a note; write notes like C4, F#5 or Bb3, '-' for a rest, '_' to hold and 'x' for a hit");
                }
                else if (frequency is < MinFrequency or > MaxFrequency)
                {
                    throw new ContentException(_file, line, column, $"note '{name}' is outside the range that can be heard well");
                }

                // 'steps' already counts this token, hence the minus one. The notes of a chord get
                // the same start beat and differ only in frequency.
                notes.Add(((steps - 1) * step, step, frequency));
            }

            held = chord.Length;
        }

        if (steps == 0)
        {
            throw Error(notesNode, "'notes' is empty; write notes like \"C4 E4 G4 -\"");
        }

        // The gate shortens only the last step, so held notes stay joined and repeated ones stay apart.
        for (int i = 0; i < notes.Count; i++)
        {
            // With step 1 and gate 0.9 a single note becomes 0.9 beats and one held once becomes 2
            // - 0.1 = 1.9. The gate is at least 0.05, so the length stays above zero.
            notes[i] = notes[i] with { Beats = notes[i].Beats - step * (1 - gate) };
        }

        // Twelve semitones double the frequency: a glide of 12 gives a ratio of 2, -12 gives 0.5,
        // and 0 gives 1, which leaves the pitch level. The length counts every step, so rests at
        // the end are part of the pattern.
        return new VoicePattern(template, System.Math.Pow(2, glide / 12), steps * step, notes, notesNode);
    }

    /// <summary>
    /// Adds one layer per note and repeat, turning beats into seconds. At 120 beats a minute (0.5 s
    /// a beat), a note on beat 1 of a 4-beat voice starts its second round at (4 + 1) * 0.5 = 2.5
    /// s. Each note is charged to the total before it is added, so a recipe over the limit stops
    /// partway instead of filling the list.
    /// </summary>
    private void AddNotes(List<SoundLayer> layers, VoicePattern voice, double beat, int repeats)
    {
        for (int r = 0; r < repeats; r++)
        {
            double offset = r * voice.Beats;
            foreach (var (startBeat, beats, frequency) in voice.Notes)
            {
                var layer = voice.Template with
                {
                    Start = (offset + startBeat) * beat,
                    Length = beats * beat,
                    Frequency = frequency,
                    EndFrequency = frequency * voice.GlideRatio,
                };
                AddSounding(layer, voice.NotesNode);
                layers.Add(layer);
            }
        }
    }

    /// <summary>
    /// Sums the time each layer sounds, whether or not layers overlap, because each is synthesised
    /// separately. A three-note chord held for 2 s with a 0.05 s release adds 6.15 s.
    /// </summary>
    private void AddSounding(SoundLayer layer, YamlNode node)
    {
        _sounding += layer.Length + layer.Envelope.Release;
        if (_sounding > MaxSoundingSeconds)
        {
            throw Error(node, $"the layers and notes add up to more than {MaxSoundingSeconds} s of sound to make; use fewer or shorter ones");
        }
    }

    /// <summary>
    /// Splits the notes into words with the position to report for each. As an iterator it runs
    /// only while ReadVoice enumerates it, so its errors surface inside that loop. A list is
    /// handled by calling itself on each line; since a line must be a scalar, this goes one level
    /// deep.
    /// </summary>
    private IEnumerable<(string Token, int Line, int Column)> Tokens(YamlNode node)
    {
        if (node is YamlSequenceNode list)
        {
            foreach (YamlNode item in List(list, "notes", MaxStepsPerVoice))
            {
                if (item is YamlSequenceNode)
                {
                    throw Error(item, "YAML reads a line of notes starting with '- ' as a list; put the line in quotes, like - \"- C4 E4\"");
                }

                if (item is not YamlScalarNode)
                {
                    throw Error(item, $"each line of 'notes' must be text like C4 E4 G4 -, not {Describe(item)}");
                }

                foreach (var token in Tokens(item))
                {
                    yield return token;
                }
            }

            yield break;
        }

        // Unlike the numbers and names elsewhere, quoted text is accepted here, because a line
        // that opens with a rest needs quotes to stay text. Blank text yields no tokens, and
        // ReadVoice then reports it.
        if (node is not YamlScalarNode { Value: not null } scalar)
        {
            throw Error(node, $"'notes' must be text like \"C4 E4 G4 -\" or a list of such lines, not {Describe(node)}");
        }

        // On a one-line value each note can be pointed at exactly; otherwise point at the value.
        bool exact = scalar.Start.Line == scalar.End.Line && scalar.Style is ScalarStyle.Plain or ScalarStyle.SingleQuoted or ScalarStyle.DoubleQuoted;
        int line = LineOf(scalar.Start);
        // A scalar starts at its opening quote, so quoted text begins one column later. In "C4 E4"
        // the second note has begin 3: for a value at column 12 it is reported at 15 when plain
        // and at 16 when quoted.
        int column = ColumnOf(scalar.Start) + (scalar.Style == ScalarStyle.Plain ? 0 : 1);
        string text = scalar.Value;
        int i = 0;
        while (i < text.Length)
        {
            if (char.IsWhiteSpace(text[i]))
            {
                i++;
                continue;
            }

            int begin = i;
            while (i < text.Length && !char.IsWhiteSpace(text[i]))
            {
                i++;
            }

            yield return (text[begin..i], line, exact ? column + begin : ColumnOf(scalar.Start));
        }
    }

    /// <summary>
    /// Keys left out take the values of SoundEnvelope.Default. A time of 0 is accepted and then
    /// raised to its minimum, so an attack of 0 becomes 0.001 s; sustain is a level, not a time,
    /// and is used as written.
    /// </summary>
    private SoundEnvelope Envelope(YamlNode node)
    {
        var fields = Fields(node, "'envelope'", EnvelopeKeys);
        SoundEnvelope d = SoundEnvelope.Default;
        return new SoundEnvelope(
            System.Math.Max(MinAttack, Optional(fields, "attack", 0, 10, d.Attack, " seconds")),
            System.Math.Max(MinDecay, Optional(fields, "decay", 0, 10, d.Decay, " seconds")),
            Optional(fields, "sustain", 0, 1, d.Sustain, ""),
            System.Math.Max(MinRelease, Optional(fields, "release", 0, 10, d.Release, " seconds")));
    }

    private SoundVibrato Vibrato(YamlNode node)
    {
        var fields = Fields(node, "'vibrato'", VibratoKeys);
        return new SoundVibrato(
            Optional(fields, "rate", 0.1, 20, 5, " wobbles a second"),
            Optional(fields, "depth", 0, 12, 0.3, " semitones"));
    }

    /// <summary>
    /// Represents a fixed cutoff as a sweep whose two ends are equal, so both spellings give the
    /// same type. A pair may rise or fall, as the order is not checked, but a list of one value is
    /// refused.
    /// </summary>
    private SoundSweep Sweep(YamlNode node, string key)
    {
        if (node is YamlSequenceNode list)
        {
            if (list.Children.Count != 2)
            {
                throw Error(node, $"'{key}' must be one cutoff in Hz, or two ([from, to]) to sweep it, not {list.Children.Count} values");
            }

            return new SoundSweep(Cutoff(list.Children[0], key), Cutoff(list.Children[1], key));
        }

        double cutoff = Cutoff(node, key);
        return new SoundSweep(cutoff, cutoff);
    }

    private double Cutoff(YamlNode node, string key) => Number(node, key, MinFrequency, MaxFrequency, " Hz");

    private SoundWave Wave(YamlNode node)
    {
        if (node is YamlScalarNode { Style: ScalarStyle.Plain, Value: { } name })
        {
            int index = Array.IndexOf(WaveNames, name);
            if (index >= 0)
            {
                return (SoundWave)index;
            }

            throw Error(node, $"unknown wave '{name}'; expected one of: {string.Join(", ", WaveNames)}");
        }

        throw Error(node, $"'wave' must be one of: {string.Join(", ", WaveNames)}; not {Describe(node)}");
    }

    /// <summary>
    /// Tries a number first and a note name second. The two cannot be confused, since a note starts
    /// with a letter and "E4" does not parse as a number. C0, about 16.35 Hz, is refused as too
    /// low; E0, about 20.6 Hz, is the lowest natural note that passes.
    /// </summary>
    private double Frequency(YamlNode node, string key)
    {
        if (node is YamlScalarNode { Style: ScalarStyle.Plain, Value: { } text })
        {
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double hz) && double.IsFinite(hz))
            {
                return hz is >= MinFrequency and <= MaxFrequency
                    ? hz
                    : throw Error(node, $"'{key}' must be from {MinFrequency} to {MaxFrequency} Hz, not {text}");
            }

            if (NoteNames.TryParse(text, out hz))
            {
                return hz is >= MinFrequency and <= MaxFrequency
                    ? hz
                    : throw Error(node, $"note '{text}' is outside the range that can be heard well");
            }
        }

        throw Error(node, $"'{key}' must be a frequency in Hz (like 440) or a note name (like A4), not {Describe(node)}");
    }

    /// <summary>
    /// The fallback applies only when the key is missing. A key written with no value still goes to
    /// Number, which reports it as "nothing".
    /// </summary>
    private double Optional(Dictionary<string, (YamlScalarNode Key, YamlNode Value)> fields, string key, double min, double max, double fallback, string unit) =>
        fields.TryGetValue(key, out var field) ? Number(field.Value, key, min, max, unit) : fallback;

    /// <summary>
    /// Accepts plain scalars only, so a quoted "440" counts as text. The invariant culture makes
    /// '.' the decimal point on every machine, and the finite test must come before the range test,
    /// because NaN is neither below min nor above max and would slip through.
    /// </summary>
    private double Number(YamlNode node, string key, double min, double max, string unit)
    {
        if (node is not YamlScalarNode { Style: ScalarStyle.Plain, Value: { } text }
            || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            || !double.IsFinite(value))
        {
            throw Error(node, $"'{key}' must be a number, not {Describe(node)}");
        }

        if (value < min || value > max)
        {
            throw Error(node, $"'{key}' must be from {Format(min)} to {Format(max)}{unit}, not {text}");
        }

        return value;
    }

    private int Integer(YamlNode node, string key, int min, int max)
    {
        // Parsed as a long so that 3000000000 gets the error about the range rather than "must be
        // a whole number". Only a sign and digits are allowed, so 4.0 is refused.
        if (node is not YamlScalarNode { Style: ScalarStyle.Plain, Value: { } text }
            || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
        {
            throw Error(node, $"'{key}' must be a whole number, not {Describe(node)}");
        }

        if (value < min || value > max)
        {
            throw Error(node, $"'{key}' must be from {min} to {max}, not {text}");
        }

        return (int)value;
    }

    /// <summary>
    /// Only the lower-case, unquoted words are accepted; YAML spellings such as yes, on or True are
    /// errors.
    /// </summary>
    private bool Bool(YamlNode node, string key) => node switch
    {
        YamlScalarNode { Style: ScalarStyle.Plain, Value: "true" } => true,
        YamlScalarNode { Style: ScalarStyle.Plain, Value: "false" } => false,
        _ => throw Error(node, $"'{key}' must be true or false, not {Describe(node)}"),
    };

    private IList<YamlNode> List(YamlNode node, string key, int max)
    {
        if (node is not YamlSequenceNode list)
        {
            throw Error(node, $"'{key}' must be a list (lines starting with '- '), not {Describe(node)}");
        }

        if (list.Children.Count > max)
        {
            // Points at the first entry over the limit, which exists because the count is greater
            // than max.
            throw Error(list.Children[max], $"'{key}' can have at most {max} entries");
        }

        return list.Children;
    }

    private YamlNode Required(Dictionary<string, (YamlScalarNode Key, YamlNode Value)> fields, string key, YamlNode owner, string what) =>
        fields.TryGetValue(key, out var field) ? field.Value : throw Error(owner, $"{what} needs a '{key}'");

    /// <summary>
    /// Indexes a mapping by key, refusing keys that are not in 'allowed'. The key node is stored
    /// beside the value so that callers can blame either one, as Read does for a 'bars' without a
    /// loop. Missing keys are not an error here; Required and Optional decide that.
    /// </summary>
    private Dictionary<string, (YamlScalarNode Key, YamlNode Value)> Fields(YamlNode node, string what, string[] allowed)
    {
        if (node is not YamlMappingNode map)
        {
            throw Error(node, $"{what} must be a set of 'key: value' pairs, not {Describe(node)}");
        }

        var fields = new Dictionary<string, (YamlScalarNode, YamlNode)>(StringComparer.Ordinal);
        foreach (var (keyNode, value) in map.Children)
        {
            if (keyNode is not YamlScalarNode { Value: { } key } scalar)
            {
                throw Error(keyNode, $"keys in {what} must be plain words");
            }

            if (Array.IndexOf(allowed, key) < 0)
            {
                throw Error(keyNode, $"unknown key '{key}' in {what}; expected one of: {string.Join(", ", allowed)}");
            }

            if (!fields.TryAdd(key, (scalar, value)))
            {
                throw Error(keyNode, $"'{key}' is given twice in {what}");
            }
        }

        return fields;
    }

    /// <summary>
    /// Words the value found for the "not ..." end of an error. The empty case must stay ahead of
    /// the other scalar cases, or a key without a value would be shown as a pair of bare quotes.
    /// </summary>
    private static string Describe(YamlNode node) => node switch
    {
        YamlMappingNode => "a set of 'key: value' pairs",
        YamlSequenceNode => "a list",
        YamlScalarNode { Value: null or "" } => "nothing",
        YamlScalarNode { Style: ScalarStyle.Plain, Value: var v } => $"'{v}'",
        YamlScalarNode { Value: var v } => $"the quoted text \"{v}\"",
        _ => "this",
    };

    /// <summary>
    /// Four decimals are enough to show the smallest step, 1/16 = 0.0625, exactly.
    /// </summary>
    private static string Format(double value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    private static string Seconds(double value) => value.ToString("0.###", CultureInfo.InvariantCulture) + " s";

    private ContentException Error(YamlNode node, string problem) => At(node.Start, problem);

    private ContentException At(Mark mark, string problem) => new(_file, LineOf(mark), ColumnOf(mark), problem);

    /// <summary>
    /// Clamped before the cast, so a position beyond the int range ends at its limit instead of
    /// wrapping round to a negative number.
    /// </summary>
    private static int LineOf(Mark mark) => (int)System.Math.Clamp(mark.Line, 0, int.MaxValue);

    private static int ColumnOf(Mark mark) => (int)System.Math.Clamp(mark.Column, 0, int.MaxValue);

    // The library's message starts with its own "(Line: .., Col: ..) - (..): "; the position is reported separately.
    private static string YamlProblem(YamlException e)
    {
        string message = e.Message;
        // The first bracket is followed by " - ", so the first "): " closes the second one, and
        // the message proper begins three characters on. A message without that prefix is kept
        // whole.
        int cut = message.IndexOf("): ", StringComparison.Ordinal);
        return "YAML syntax: " + (message.StartsWith("(Line", StringComparison.Ordinal) && cut >= 0 ? message[(cut + 3)..] : message);
    }
}
