namespace Bakeshop.Engine.Core;

/// <summary>
/// A node of the scene graph: a name, a tag, an active flag, a transform and components.
/// It belongs to one scene (or to the survivors' list once marked to outlive scene changes).
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;

    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>The scene the object lives in; null until it is placed in one.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    internal bool SurvivesSceneChange { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.Object._activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    public SceneObject? Parent => Transform.Parent?.Object;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive && Scene is { IsRunning: true })
        {
            Scene.Runtime.Lifecycle.ActiveChanged(this, nowActive);
        }
    }

    /// <summary>Sets the active flag without running any hook; for building scenes before they start.</summary>
    internal void SetActiveQuietly(bool active) => _activeSelf = active;

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Object is not null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }

        component.Attach(this);
        ComponentList.Add(component);
        if (Scene is { IsRunning: true } && ActiveInHierarchy)
        {
            Scene.Runtime.Lifecycle.ComponentAdded(component);
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in ComponentList)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>()
        where T : class
    {
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // Indexed: an enumerator through the read-only list would be boxed on every call.
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].Object.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void RemoveComponent(Component component)
    {
        // By reference, without the list's equality comparer, which is made on its first use.
        for (int i = 0; i < ComponentList.Count; i++)
        {
            if (ReferenceEquals(ComponentList[i], component))
            {
                ComponentList.RemoveAt(i);
                return;
            }
        }
    }

    public override string ToString() => Transform.Path;
}
