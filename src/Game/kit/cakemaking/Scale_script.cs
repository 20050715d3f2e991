using Bakeshop.Kit;

namespace cakemaking;

/// <summary>The cake game's idle motion: the one its drags, zones and step events look for.</summary>
public class Scale_script : IdleTween
{
}
