namespace Bakeshop.Engine.Core;

/// <summary>The objects of one loaded scene, by their root objects in file order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    public Scene(string name, GameRuntime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }
    public GameRuntime Runtime { get; }

    /// <summary>True from the moment the scene starts until it ends; hooks run only then.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>The file the scene was read from, for messages; empty for a scene built in code.</summary>
    public string SourceFile { get; init; } = "";

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Adds an object (with its children) to the scene, under <paramref name="parent"/> or as a root.</summary>
    public SceneObject Add(SceneObject obj, SceneObject? parent = null)
    {
        obj.Transform.SetParent(parent?.Transform);
        if (parent is null)
        {
            _roots.Add(obj);
        }

        foreach (SceneObject o in Walk(obj))
        {
            o.Scene = this;
        }

        if (IsRunning && obj.ActiveInHierarchy)
        {
            Runtime.Lifecycle.ActiveChanged(obj, true);
        }

        return obj;
    }

    public SceneObject Create(string name, SceneObject? parent = null) => Add(new SceneObject(name), parent);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>Takes a root object over from another scene, keeping its running state.</summary>
    internal void Adopt(SceneObject root)
    {
        _roots.Add(root);
        foreach (SceneObject o in Walk(root))
        {
            o.Scene = this;
        }
    }

    /// <summary>Every object of the scene, parents before children, in file order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (SceneObject root in _roots.ToArray())
        {
            foreach (SceneObject o in Walk(root))
            {
                yield return o;
            }
        }
    }

    /// <summary>Fills <paramref name="into"/> with every object, parents first, without allocating.</summary>
    internal void CollectObjects(List<SceneObject> into)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            Collect(_roots[i], into);
        }
    }

    /// <summary>The first enabled <typeparamref name="T"/> on an active object, parents first in file order; walks without allocating.</summary>
    public T? FirstEnabled<T>()
        where T : Component
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            if (FirstEnabled<T>(_roots[i]) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static T? FirstEnabled<T>(SceneObject o)
        where T : Component
    {
        if (!o.ActiveInHierarchy)
        {
            // Nothing under a switched-off object is active either.
            return null;
        }

        if (o.GetComponent<T>() is { Enabled: true } here)
        {
            return here;
        }

        List<Transform> children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (FirstEnabled<T>(children[i].Object) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends <paramref name="top"/> and everything under it, parents first, without allocating.</summary>
    internal static void CollectTree(SceneObject top, List<SceneObject> into) => Collect(top, into);

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        List<Transform> children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i].Object, into);
        }
    }

    public static IEnumerable<SceneObject> Walk(SceneObject top)
    {
        yield return top;
        foreach (Transform child in top.Transform.Children.ToArray())
        {
            foreach (SceneObject o in Walk(child.Object))
            {
                yield return o;
            }
        }
    }

    /// <summary>
    /// The object at a path of names from a root ("Canvas/Panel/Accept"), active or not; null if none.
    /// </summary>
    public SceneObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (SceneObject root in _roots)
        {
            if (root.Name != rootName)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            Transform? t = root.Transform.Find(path[(slash + 1)..]);
            if (t is not null)
            {
                return t.Object;
            }
        }

        return null;
    }
}
