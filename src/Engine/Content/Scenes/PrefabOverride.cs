namespace Bakeshop.Engine.Content;

/// <summary>
/// A "set:" entry of a prefab instance: new values for fields of the component of
/// <see cref="Type"/> on the object at <see cref="Path"/> under the instance root ("" for the root).
/// </summary>
internal sealed record PrefabOverride(string Path, ContentScalar PathNode, Type Type, ContentScalar TypeNode, List<FieldAssignment> Fields);
