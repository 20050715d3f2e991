using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Rendering;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>
/// A candle on the finished cake: a tap (or a long press, a child's "blow") puts its flame out
/// with a puff of smoke, and a tap on a candle that is out lights it again. The candles' party
/// hears of every flame that goes out, to cheer when the last one does.
/// </summary>
public class CakeCandle : Component
{
    /// <summary>The flame, with its glow; switched off while the candle is out.</summary>
    public SceneObject? flame;

    public ParticleEmitter? smoke;
    public AudioSource? blow;
    public AudioSource? light;
    public CandleParty? party;

    /// <summary>Whether the candle is on the cake (it was chosen) and burning.</summary>
    public bool IsLit => IsShown && flame is { ActiveSelf: true };

    /// <summary>Whether the candle is on the cake: a candle that was never chosen takes no tap.</summary>
    public bool IsShown => Object.ActiveInHierarchy && GetComponent<SpriteRenderer>() is { Enabled: true, sprite: not null };

    protected override void OnPointerDown()
    {
        if (!IsShown)
        {
            return;
        }

        SceneObject f = SceneData.Need(flame, $"the flame of '{Object.Transform.Path}'");
        if (f.ActiveSelf)
        {
            f.SetActive(false);
            smoke?.Play();
            blow?.Play();
            party?.candle_out();
        }
        else
        {
            f.SetActive(true);
            light?.Play();
        }
    }
}
