using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>
/// The candles of the finished cake together: when the last flame on the cake goes out, a cheer
/// and a shower of stars. While a flame burns, the guide's hand shows it as the thing to tap.
/// </summary>
public class CandleParty : Component, IHintSource
{
    public List<CakeCandle> listofcandle = new();
    public AudioSource? cheer;
    public ParticleEmitter? stars;

    /// <summary>Called by a candle whose flame went out.</summary>
    public void candle_out()
    {
        foreach (CakeCandle candle in listofcandle)
        {
            if (candle.IsLit)
            {
                return;
            }
        }

        Runtime.Log.Info("All candles out");
        cheer?.Play();
        stars?.Play();
    }

    public SceneObject? NextHint()
    {
        foreach (CakeCandle candle in listofcandle)
        {
            if (candle.IsLit)
            {
                return candle.Object;
            }
        }

        return null;
    }
}
