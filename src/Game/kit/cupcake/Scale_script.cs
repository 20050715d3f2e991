using Bakeshop.Kit;

/// <summary>The cupcake game's idle motion: the one its drags, zones and step events look for.</summary>
public class Scale_script : IdleTween
{
}
