namespace Bakeshop.Engine.Content;

/// <summary>The numbers a content file may give a number field, ends included, with the unit for messages.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
internal sealed class ContentRangeAttribute(double min, double max, string unit = "") : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
    public string Unit { get; } = unit;

    public void Check(ContentNode node, string what, double value)
    {
        if (value < Min || value > Max)
        {
            throw node.Error($"{what}: expected {YamlValues.Format(Min)} to {YamlValues.Format(Max)}{(Unit.Length > 0 ? " " + Unit : "")}, got {YamlValues.Format(value)}");
        }
    }
}
