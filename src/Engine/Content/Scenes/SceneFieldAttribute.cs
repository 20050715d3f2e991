namespace Bakeshop.Engine.Content;

/// <summary>
/// Lets scene data fill a non-public instance field, by its declared name, as it fills public
/// ones. Fields without it stay out of reach of the scene files.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SceneFieldAttribute : Attribute;
