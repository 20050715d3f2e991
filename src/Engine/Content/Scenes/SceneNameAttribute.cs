namespace Bakeshop.Engine.Content;

/// <summary>
/// Marks a text field that names a scene to load. The loader checks every value scene data
/// gives it against the scene files, as it checks sprite and clip names; an empty value means
/// no scene.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SceneNameAttribute : Attribute;
