using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Content;

/// <summary>
/// Where object paths of one file resolve during a build: from the roots of the scene, or for
/// "./" paths written in a prefab file, from the root of that prefab's instance.
/// </summary>
internal sealed class PathScope
{
    public PathScope(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>The prefab instance the file's "./" paths start from; null for the scene file itself.</summary>
    public SceneObject? InstanceRoot { get; set; }

    public SceneObject Resolve(string path, ContentNode node, string what)
    {
        if (path.StartsWith("./", StringComparison.Ordinal))
        {
            SceneObject root = InstanceRoot ?? throw node.Error($"{what}: \"{path}\": \"./\" paths only work inside a prefab file");
            string rest = path[2..];
            if (rest.Length == 0)
            {
                return root;
            }

            return root.Transform.Find(rest)?.Object
                ?? throw node.Error($"{what}: no object at path \"{path}\" under the prefab instance '{root.Transform.Path}'");
        }

        return Scene.FindByPath(path)
            ?? throw node.Error($"{what}: no object at path \"{path}\" in scene \"{Scene.Name}\" (a path is names from a scene root, like Canvas/Panel/Accept)");
    }
}
