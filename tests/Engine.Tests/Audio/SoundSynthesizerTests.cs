using Bakeshop.Engine.Audio;

namespace Bakeshop.Engine.Tests.Audio;

public class SoundSynthesizerTests
{
    private const int Rate = SoundSynthesizer.SampleRate;

    private static short[] Render(string yaml) => SoundSynthesizer.Render(SoundRecipe.Parse(yaml, "test.yaml"));

    private static int Peak(ReadOnlySpan<short> samples)
    {
        int peak = 0;
        foreach (short s in samples)
        {
            peak = System.Math.Max(peak, System.Math.Abs((int)s));
        }

        return peak;
    }

    private static int SignChanges(ReadOnlySpan<short> samples)
    {
        int changes = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                changes++;
            }
        }

        return changes;
    }

    [Fact]
    public void A_one_shot_lasts_until_its_last_layer_has_faded_and_starts_and_ends_silent()
    {
        short[] pcm = Render("""
            layers:
              - { wave: sine, freq: 440, length: 0.2, envelope: { attack: 0, release: 0.1 } }
              - { wave: square, freq: 220, start: 0.5, length: 0.25, envelope: { attack: 0, release: 0.25 } }
            """);

        Assert.Equal((int)System.Math.Ceiling(1.0 * Rate), pcm.Length);
        Assert.Equal(0, pcm[0]);
        Assert.Equal(0, pcm[^1]);

        // Between the first layer's release and the second layer's start there is nothing at all.
        Assert.All(pcm[(int)(0.31 * Rate)..(int)(0.49 * Rate)], s => Assert.Equal(0, s));
    }

    [Theory]
    [InlineData(126, 4, 8)] // 21000 samples a beat exactly
    [InlineData(110, 3, 5)] // a beat is not a whole number of samples
    public void A_loop_is_exactly_its_bars_long(int tempo, int beatsPerBar, int bars)
    {
        var recipe = SoundRecipe.Parse(
            $"loop: true\ntempo: {tempo}\nbeats_per_bar: {beatsPerBar}\nbars: {bars}\nvoices:\n  - {{ wave: triangle, notes: \"C4\" }}\n",
            "test.yaml");

        short[] pcm = SoundSynthesizer.Render(recipe);

        Assert.Equal((int)System.Math.Round(bars * beatsPerBar * 60.0 / tempo * Rate), pcm.Length);
        Assert.Equal(pcm.Length, SoundSynthesizer.SampleCount(recipe));
    }

    [Fact]
    public void A_loop_wraps_its_tails_round_so_the_seam_is_smooth()
    {
        // The last note rings on past the loop's end; that ring must be heard at the start, not cut off.
        short[] pcm = Render("""
            loop: true
            tempo: 120
            voices:
              - wave: sine
                gate: 1
                envelope: { attack: 0.002, decay: 0.1, sustain: 0.6, release: 0.4 }
                notes: "- - - A4"
            """);

        Assert.Equal(2 * Rate, pcm.Length);
        Assert.True(Peak(pcm.AsSpan(0, Rate / 10)) > 3000, "the release of the last note should carry over into the start");

        int seamJump = System.Math.Abs(pcm[0] - pcm[^1]);
        int largestJump = 0;
        for (int i = 1; i < pcm.Length; i++)
        {
            largestJump = System.Math.Max(largestJump, System.Math.Abs(pcm[i] - pcm[i - 1]));
        }

        Assert.True(seamJump <= largestJump, $"seam jump {seamJump} is larger than any jump inside the loop ({largestJump})");
    }

    [Fact]
    public void Rendering_is_repeatable_and_the_seed_picks_the_noise()
    {
        const string Noise = "layers:\n  - { wave: noise, length: 0.3, lowpass: [3000, 500] }\n  - { wave: noise, freq: 900, length: 0.3 }\n";

        short[] first = Render(Noise);
        Assert.Equal(first, Render(Noise));
        Assert.NotEqual(first, Render("seed: 2\n" + Noise));
    }

    [Fact]
    public void A_crowded_mix_peaks_at_the_recipe_volume_and_never_clips()
    {
        // Twenty loud square waves at once would overflow many times over if simply added.
        string layers = string.Concat(Enumerable.Range(0, 20).Select(i => $"  - {{ wave: square, freq: {100 + 37 * i}, length: 0.3 }}\n"));
        short[] pcm = Render("volume: 0.7\nlayers:\n" + layers);

        int peak = Peak(pcm);
        Assert.InRange(peak, 0.69 * short.MaxValue, 0.7 * short.MaxValue + 1);
        Assert.DoesNotContain(short.MinValue, pcm);
    }

    [Fact]
    public void A_silent_recipe_renders_silence()
    {
        short[] pcm = Render("layers:\n  - { wave: sine, freq: 440, length: 0.1, volume: 0 }\n");
        Assert.All(pcm, s => Assert.Equal(0, s));
    }

    [Theory]
    [InlineData("sine")]
    [InlineData("triangle")]
    [InlineData("square")]
    [InlineData("saw")]
    public void Each_wave_plays_at_its_frequency(string wave)
    {
        short[] pcm = Render($"layers:\n  - {{ wave: {wave}, freq: 441, length: 1 }}\n");

        // Two sign changes per cycle over the steady middle half second.
        int changes = SignChanges(pcm.AsSpan(Rate / 4, Rate / 2));
        Assert.InRange(changes, 2 * 220 - 2, 2 * 221 + 2);
    }

    [Fact]
    public void A_glide_ends_at_its_target_and_vibrato_keeps_the_average_pitch()
    {
        short[] glide = Render("layers:\n  - { wave: sine, freq: 200, to: 800, length: 1, envelope: { release: 0.2 } }\n");
        int early = SignChanges(glide.AsSpan(0, Rate / 10));
        int late = SignChanges(glide.AsSpan(Rate * 9 / 10, Rate / 10));
        // The glide is even in pitch, not in Hz: 200·4^t, so 21.4 cycles in the first tenth and 74.7 in the last.
        Assert.InRange(early, 2 * 20, 2 * 23);
        Assert.InRange(late, 2 * 73, 2 * 76);

        short[] vibrato = Render("layers:\n  - { wave: sine, freq: 441, length: 1, vibrato: { rate: 4, depth: 1 } }\n");
        Assert.InRange(SignChanges(vibrato.AsSpan(Rate / 4, Rate / 2)), 2 * 215, 2 * 227);
    }

    [Fact]
    public void Filters_take_the_edge_off_noise()
    {
        int Brightness(string filter) => SignChanges(Render($"layers:\n  - {{ wave: noise, length: 0.5{filter} }}\n"));

        int white = Brightness("");
        int low = Brightness(", lowpass: 500");
        int high = Brightness(", highpass: 8000");
        int sweep = Brightness(", lowpass: [500, 8000]");

        Assert.True(low < white / 5, $"low-passed noise changes sign {low} times against {white}");
        Assert.True(high > low * 5, $"high-passed noise changes sign {high} times against {low}");
        Assert.InRange(sweep, low, high);
    }

    [Fact]
    public void Sustain_holds_the_level_and_release_fades_it_out()
    {
        short[] pcm = Render("layers:\n  - { wave: square, freq: 100, length: 0.5, lowpass: 20000, envelope: { attack: 0.01, decay: 0.05, sustain: 0.5, release: 0.2 } }\n");

        int start = Peak(pcm.AsSpan(0, Rate / 50));
        int held = Peak(pcm.AsSpan(Rate * 3 / 10, Rate / 10));
        int fading = Peak(pcm.AsSpan(Rate * 6 / 10, Rate / 20));
        // Half the level, give or take the soft limiter, which rounds off only the loudest part.
        Assert.InRange(held, start * 0.45, start * 0.7);
        Assert.True(fading < held / 2);
    }
}
