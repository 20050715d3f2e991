using Bakeshop.Kit;

namespace pizza;

/// <summary>A third idle motion type, for scenes of neither game; no other class looks for it.</summary>
public class Scale_script : IdleTween
{
}
