namespace Bakeshop.Engine.Content;

/// <summary>A component of an object template: its type, whether it starts enabled, and its field values.</summary>
internal sealed record ComponentTemplate(Type Type, ContentScalar Node, bool? Enabled, List<FieldAssignment> Fields);
