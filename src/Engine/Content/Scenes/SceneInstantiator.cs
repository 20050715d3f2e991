using System.Reflection;
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Content;

/// <summary>
/// Builds object templates into a scene that is not running, in two passes: first every
/// object and component (active flags set quietly, no hook runs), then every field, so a
/// reference may point at any object of the scene wherever it stands in the file.
/// </summary>
internal sealed class SceneInstantiator
{
    private readonly Scene _scene;
    private readonly List<(Component Target, FieldAssignment Assignment, PathScope Scope)> _pending = new();
    private readonly Dictionary<Component, ComponentTemplate>? _origins;
    private readonly Dictionary<Component, ContentScalar>? _setAt;

    public SceneInstantiator(Scene scene, bool recordOrigins)
    {
        _scene = scene;
        _origins = recordOrigins ? new Dictionary<Component, ComponentTemplate>(ReferenceEqualityComparer.Instance) : null;
        _setAt = recordOrigins ? new Dictionary<Component, ContentScalar>(ReferenceEqualityComparer.Instance) : null;
    }

    /// <summary>Where each built component was written; kept only when asked for, to check animators.</summary>
    /// <summary>For a checking build, where each component's values were last set: its placing's "set:" entry, else where it is written.</summary>
    public ContentNode SetAt(Component c) => _setAt is not null && _setAt.TryGetValue(c, out ContentScalar? at) ? at : Origins[c].Node;

    public IReadOnlyDictionary<Component, ComponentTemplate> Origins =>
        _origins ?? throw new InvalidOperationException("Origins are kept only for a checking build.");

    public void Build(IReadOnlyList<ObjectTemplate> roots)
    {
        var sceneScope = new PathScope(_scene);
        foreach (ObjectTemplate root in roots)
        {
            Build(root, null, sceneScope);
        }

        foreach ((Component target, FieldAssignment a, PathScope scope) in _pending)
        {
            a.Field.SetValue(target, a.Value(scope));
        }
    }

    /// <param name="scope">Where paths written in the file of <paramref name="t"/> resolve.</param>
    private SceneObject Build(ObjectTemplate t, SceneObject? parent, PathScope scope)
    {
        SceneObject obj;
        if (t.Prefab is { } prefab)
        {
            // The prefab's own paths start from this instance; the instance's keys then win.
            var inner = new PathScope(_scene);
            obj = Build(prefab, parent, inner);
            inner.InstanceRoot = obj;
            ApplyHeader(t, obj);
        }
        else
        {
            obj = new SceneObject(t.Name!);
            ApplyHeader(t, obj);
            _scene.Add(obj, parent);
        }

        foreach (ComponentTemplate c in t.Components)
        {
            Add(obj, c, scope);
        }

        foreach (ObjectTemplate child in t.Children)
        {
            Build(child, obj, scope);
        }

        foreach (PrefabOverride o in t.Overrides)
        {
            SceneObject target = o.Path.Length == 0 ? obj : obj.Transform.Find(o.Path)?.Object
                ?? throw o.PathNode.Error($"set: no object at \"{o.Path}\" under the prefab instance '{obj.Name}'");
            Component component = target.GetComponent(o.Type)
                ?? throw o.TypeNode.Error($"set: '{target.Transform.Path}' has no {ComponentTypeRegistry.NameOf(o.Type)} component to set fields on");
            foreach (FieldAssignment a in o.Fields)
            {
                _pending.Add((component, a, scope));
            }

            // A placed copy's own values are written where it is placed; the outermost placing is applied last.
            if (_setAt is not null)
            {
                _setAt[component] = o.TypeNode;
            }
        }

        return obj;
    }

    private static void ApplyHeader(ObjectTemplate t, SceneObject obj)
    {
        if (t.Name is not null)
        {
            obj.Name = t.Name;
        }

        if (t.Tag is not null)
        {
            obj.Tag = t.Tag;
        }

        if (t.Position is { } p)
        {
            obj.Transform.LocalPosition = p;
        }

        if (t.Rotation is { } r)
        {
            obj.Transform.LocalEulerAngles = r;
        }

        if (t.Scale is { } s)
        {
            obj.Transform.LocalScale = s;
        }

        if (t.Active is { } active)
        {
            obj.SetActiveQuietly(active);
        }
    }

    private void Add(SceneObject obj, ComponentTemplate t, PathScope scope)
    {
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(t.Type, nonPublic: true)!;
        }
        catch (TargetInvocationException e)
        {
            throw t.Node.Error($"creating a {t.Node.Value} failed: {e.InnerException?.Message ?? e.Message}");
        }

        if (t.Enabled is { } enabled)
        {
            component.SetEnabledQuietly(enabled);
        }

        obj.AddComponent(component);
        _origins?.Add(component, t);
        foreach (FieldAssignment a in t.Fields)
        {
            _pending.Add((component, a, scope));
        }
    }
}
