using System.Runtime.CompilerServices;

namespace Bakeshop.Engine.Audio;

/// <summary>
/// Turns a <see cref="SoundRecipe"/> into mono 16-bit PCM. The output depends on nothing
/// but the recipe, so a sound can be rendered at start-up and never stored.
/// </summary>
public static class SoundSynthesizer
{
    public const int SampleRate = 44100;

    // Above this share of the peak the mix is rounded off gently instead of staying spiky.
    private const double Knee = 0.6;

    // Short ramps at the very ends of a one-shot hide any step left by rounding to whole samples.
    private const double FadeInSeconds = 0.001;
    private const double FadeOutSeconds = 0.005;

    // Steepness of decay and release: quick at first, then trailing off, as a struck or plucked thing does.
    private const double Curve = 4;
    private static readonly double CurveFloor = System.Math.Exp(-Curve);

    private const double TwoPi = 2 * System.Math.PI;
    private const double InverseRate = 1.0 / SampleRate;
    private const int ControlBlock = 16;

    // A table is much quicker than System.Math.Sin per sample and, interpolated, far below hearing in error.
    private const int SineTableSize = 4096;
    private static readonly double[] SineTable = BuildSineTable();

    /// <summary>Number of samples <see cref="Render"/> returns for this recipe.</summary>
    public static int SampleCount(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        double samples = recipe.LengthSeconds * SampleRate;
        return System.Math.Max(1, (int)(recipe.Loop ? System.Math.Round(samples) : System.Math.Ceiling(samples)));
    }

    /// <summary>
    /// Renders the recipe. The loudest sample lands at the recipe's volume; a looping recipe's
    /// buffer can be played end to start with no seam, since tails past the end wrap round.
    /// </summary>
    public static short[] Render(SoundRecipe recipe)
    {
        int length = SampleCount(recipe);
        var mix = new double[length];
        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            ulong seed = NoiseGenerator.Mix(((ulong)(uint)recipe.Seed << 32) | (uint)i);
            RenderLayer(recipe.Layers[i], seed, mix, recipe.Loop);
        }

        return Finish(mix, recipe);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // rendered once at start-up: skip the slow first-tier code
    private static void RenderLayer(SoundLayer layer, ulong seed, double[] mix, bool wrap)
    {
        double gain = layer.Volume;
        if (gain <= 0)
        {
            return;
        }

        SoundEnvelope envelope = layer.Envelope;
        int start = (int)System.Math.Round(layer.Start * SampleRate);
        int held = System.Math.Max(1, (int)System.Math.Ceiling(layer.Length * SampleRate));
        int total = held + (int)System.Math.Ceiling(envelope.Release * SampleRate);
        if (!wrap)
        {
            total = System.Math.Min(total, mix.Length - start);
        }

        // Envelope, stepped per sample: a straight attack, then decay and release as falling exponentials.
        double attackSamples = envelope.Attack * SampleRate;
        double attackStep = 1 / attackSamples;
        double sustain = envelope.Sustain;
        double decayCurve = 1;
        double decayStep = System.Math.Exp(-Curve / (envelope.Decay * SampleRate));
        double releaseCurve = 1;
        double releaseStep = System.Math.Exp(-Curve / (envelope.Release * SampleRate));
        double curveScale = 1 / (1 - CurveFloor);
        double heldLevel = 0;

        double frequency = layer.Frequency;
        double glide = frequency > 0 ? System.Math.Log(layer.EndFrequency / frequency) : 0;
        double vibrato = layer.Vibrato.IsNone || frequency <= 0 ? 0 : layer.Vibrato.Depth * System.Math.Log(2) / 12;
        double vibratoStep = layer.Vibrato.Rate * InverseRate * ControlBlock;
        double vibratoPhase = 0;
        bool steady = glide == 0 && vibrato == 0;
        double maxFrequency = SampleRate * 0.45;
        double dt = System.Math.Min(frequency, maxFrequency) * InverseRate;

        var noise = new NoiseGenerator(seed);
        double noiseFrom = 0;
        double noiseTo = noise.Next();

        var lowPass = default(StateVariableFilter);
        var highPass = default(StateVariableFilter);
        SoundSweep lp = layer.LowPass.GetValueOrDefault();
        SoundSweep hp = layer.HighPass.GetValueOrDefault();
        bool hasLowPass = layer.LowPass.HasValue;
        bool hasHighPass = layer.HighPass.HasValue;
        bool sweepLowPass = hasLowPass && lp.From != lp.To;
        bool sweepHighPass = hasHighPass && hp.From != hp.To;
        double lpLog = hasLowPass ? System.Math.Log(lp.To / lp.From) : 0;
        double hpLog = hasHighPass ? System.Math.Log(hp.To / hp.From) : 0;
        if (hasLowPass)
        {
            lowPass.SetCutoff(lp.From, SampleRate);
        }

        if (hasHighPass)
        {
            highPass.SetCutoff(hp.From, SampleRate);
        }

        bool moving = !steady || sweepLowPass || sweepHighPass;
        double phase = 0;
        int at = start % mix.Length;
        for (int i = 0; i < total; i++)
        {
            // Pitch and filter sweeps are slow next to the sample rate, so they move in small blocks.
            if (moving && (i & (ControlBlock - 1)) == 0)
            {
                double progress = System.Math.Min((double)i / held, 1);
                if (!steady)
                {
                    double f = frequency * System.Math.Exp(glide * progress + vibrato * Sine(vibratoPhase));
                    dt = System.Math.Min(f, maxFrequency) * InverseRate;
                    vibratoPhase += vibratoStep;
                    vibratoPhase -= System.Math.Floor(vibratoPhase);
                }

                if (sweepHighPass)
                {
                    highPass.SetCutoff(hp.From * System.Math.Exp(hpLog * progress), SampleRate);
                }

                if (sweepLowPass)
                {
                    lowPass.SetCutoff(lp.From * System.Math.Exp(lpLog * progress), SampleRate);
                }
            }

            double value;
            switch (layer.Wave)
            {
                case SoundWave.Sine:
                    value = Sine(phase);
                    break;
                case SoundWave.Triangle:
                    value = 4 * System.Math.Abs(phase - 0.5) - 1;
                    break;
                case SoundWave.Square:
                    double half = phase + 0.5;
                    value = (phase < 0.5 ? 1 : -1) + Blep(phase, dt) - Blep(half >= 1 ? half - 1 : half, dt);
                    break;
                case SoundWave.Saw:
                    value = 2 * phase - 1 - Blep(phase, dt);
                    break;
                default:
                    if (frequency <= 0)
                    {
                        value = noise.Next();
                    }
                    else
                    {
                        // Picked at the layer's frequency and joined by straight lines: lower sounds rumblier.
                        value = noiseFrom + (noiseTo - noiseFrom) * phase;
                        if (phase + dt >= 1)
                        {
                            noiseFrom = noiseTo;
                            noiseTo = noise.Next();
                        }
                    }

                    break;
            }

            phase += dt;
            if (phase >= 1)
            {
                phase -= System.Math.Floor(phase);
            }

            if (hasHighPass)
            {
                value = highPass.HighPass(value);
            }

            if (hasLowPass)
            {
                value = lowPass.LowPass(value);
            }

            double level;
            if (i < held)
            {
                if (i < attackSamples)
                {
                    level = i * attackStep;
                }
                else
                {
                    level = sustain + (1 - sustain) * System.Math.Max(0, (decayCurve - CurveFloor) * curveScale);
                    decayCurve *= decayStep;
                }

                heldLevel = level;
            }
            else
            {
                // Released from wherever the envelope had got to, so a short note never jumps.
                level = heldLevel * System.Math.Max(0, (releaseCurve - CurveFloor) * curveScale);
                releaseCurve *= releaseStep;
            }

            mix[at] += value * level * gain;
            if (++at == mix.Length)
            {
                at = 0;
            }
        }
    }

    private static double Sine(double phase)
    {
        double position = phase * SineTableSize;
        int index = (int)position;
        double a = SineTable[index];
        return a + (SineTable[index + 1] - a) * (position - index);
    }

    private static double[] BuildSineTable()
    {
        var table = new double[SineTableSize + 1];
        for (int i = 0; i <= SineTableSize; i++)
        {
            table[i] = System.Math.Sin(TwoPi * i / SineTableSize);
        }

        return table;
    }

    // Smooths the jumps of square and saw waves, which would otherwise fold back as harsh whistles.
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }

        return 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static short[] Finish(double[] mix, SoundRecipe recipe)
    {
        var output = new short[mix.Length];
        double peak = 0;
        foreach (double v in mix)
        {
            peak = System.Math.Max(peak, System.Math.Abs(v));
        }

        if (peak < 1e-12)
        {
            return output;
        }

        double scale = 1 / peak;
        double gain = recipe.Volume / SoftClip(1);
        int fadeIn = recipe.Loop ? 0 : System.Math.Min(mix.Length / 2, (int)(FadeInSeconds * SampleRate));
        int fadeOut = recipe.Loop ? 0 : System.Math.Min(mix.Length / 2, (int)(FadeOutSeconds * SampleRate));
        for (int i = 0; i < mix.Length; i++)
        {
            double y = SoftClip(mix[i] * scale) * gain;
            if (i < fadeIn)
            {
                y *= (double)i / fadeIn;
            }

            int fromEnd = mix.Length - 1 - i;
            if (fromEnd < fadeOut)
            {
                y *= (double)fromEnd / fadeOut;
            }

            output[i] = (short)System.Math.Round(System.Math.Clamp(y, -1, 1) * short.MaxValue);
        }

        return output;
    }

    private static double SoftClip(double x)
    {
        double a = System.Math.Abs(x);
        if (a <= Knee)
        {
            return x;
        }

        double shaped = Knee + (1 - Knee) * System.Math.Tanh((a - Knee) / (1 - Knee));
        return x < 0 ? -shaped : shaped;
    }
}
