namespace Bakeshop.Engine.Audio;

/// <summary>
/// A two-pole filter (12 dB per octave) in the trapezoidal state-variable form, which stays
/// stable even when its cutoff sweeps on every sample.
/// </summary>
internal struct StateVariableFilter
{
    private const double Damping = 1.4142135623730951; // Butterworth: no resonant bump, so nothing whistles

    private double _a1;
    private double _a2;
    private double _a3;
    private double _s1;
    private double _s2;

    public void SetCutoff(double hz, int sampleRate)
    {
        double g = System.Math.Tan(System.Math.PI * System.Math.Min(hz, sampleRate * 0.45) / sampleRate);
        _a1 = 1 / (1 + g * (g + Damping));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Filters one sample and returns the low-pass output.</summary>
    public double LowPass(double input)
    {
        Step(input, out _, out double low);
        return low;
    }

    /// <summary>Filters one sample and returns the high-pass output.</summary>
    public double HighPass(double input)
    {
        Step(input, out double band, out double low);
        return input - Damping * band - low;
    }

    private void Step(double input, out double band, out double low)
    {
        double v3 = input - _s2;
        band = _a1 * _s1 + _a2 * v3;
        low = _s2 + _a2 * _s1 + _a3 * v3;
        _s1 = 2 * band - _s1;
        _s2 = 2 * low - _s2;
    }
}
