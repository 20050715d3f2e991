using System.Collections.Concurrent;
using System.Reflection;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Scenes;

/// <summary>
/// The scenes a running scene can lead to, as its data names them: the values of its
/// components' scene-name fields (<see cref="SceneNameAttribute"/>), on objects switched on or
/// not. A host readies what they need ahead of the change; a scene loaded by a name written in
/// code is not among them.
/// </summary>
public static class SceneLinks
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>Each scene of the build named in <paramref name="scene"/>'s data, once, in the order met; never the scene itself.</summary>
    public static IReadOnlyList<string> NamedIn(Scene scene, SceneManager scenes)
    {
        var objects = new List<SceneObject>();
        scene.CollectObjects(objects);
        var names = new List<string>();
        foreach (SceneObject o in objects)
        {
            foreach (Component c in o.ComponentList)
            {
                foreach (FieldInfo field in Fields.GetOrAdd(c.GetType(), SceneNameFields))
                {
                    if (field.GetValue(c) is string { Length: > 0 } name && name != scene.Name && scenes.Contains(name) && !names.Contains(name))
                    {
                        names.Add(name);
                    }
                }
            }
        }

        return names;
    }

    private static FieldInfo[] SceneNameFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType == typeof(string) && f.IsDefined(typeof(SceneNameAttribute)))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    }
}
