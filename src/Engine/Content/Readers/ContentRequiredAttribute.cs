namespace Bakeshop.Engine.Content;

/// <summary>A field of a data entry that a content file must give.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
internal sealed class ContentRequiredAttribute : Attribute;
