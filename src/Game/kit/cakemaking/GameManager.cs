using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace cakemaking;

/// <summary>The cake game's pick-up store, created on first use and kept for the whole run.</summary>
public class GameManager : PickupStore
{
    [ClassWide]
    public static GameManager? instance;

    public static GameManager Instance => instance ??= new GameManager();
}
