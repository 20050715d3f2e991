using Bakeshop.Shell;

namespace cupcake;

/// <summary>The cupcake game's loading screen: tap-to-play and three promoted apps.</summary>
public class loadingScript : TapToPlayScreen
{
}
