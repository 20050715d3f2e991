using System.Numerics;

namespace Bakeshop.Engine.Content;

/// <summary>One object of a scene or prefab file as read and checked, ready to be built any number of times.</summary>
internal sealed class ObjectTemplate
{
    public ObjectTemplate(ContentMapping node) => Node = node;

    public ContentMapping Node { get; }

    /// <summary>Null only for a prefab instance that keeps the prefab root's name.</summary>
    public string? Name { get; set; }
    public string? Tag { get; set; }
    public Vector3? Position { get; set; }
    public Vector3? Rotation { get; set; }
    public Vector3? Scale { get; set; }
    public bool? Active { get; set; }

    /// <summary>The root of the prefab this object is an instance of; null for a plain object.</summary>
    public ObjectTemplate? Prefab { get; set; }

    public List<ComponentTemplate> Components { get; } = new();
    public List<ObjectTemplate> Children { get; } = new();
    public List<PrefabOverride> Overrides { get; } = new();
}
