using System.Collections.Concurrent;
using System.Reflection;
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Content;

/// <summary>
/// The component types scene files may name: every concrete <see cref="Component"/> of the
/// engine and of the given assemblies. Engine types go by their short name (SpriteRenderer,
/// UiButton), game types by their full name (Drag, cakemaking.Drag, cupcake.TriggerScript),
/// so two games' classes of the same name never collide.
/// </summary>
public sealed class ComponentTypeRegistry
{
    private const string EngineNamespace = "Bakeshop.Engine";
    private static readonly ConcurrentDictionary<(Type, string), FieldInfo?> FieldCache = new();
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    /// <summary>The engine's components plus every component of <paramref name="assemblies"/>.</summary>
    public ComponentTypeRegistry(params IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly>();
        foreach (Assembly a in assemblies.Prepend(typeof(Component).Assembly))
        {
            if (!seen.Add(a))
            {
                continue;
            }

            foreach (Type t in a.GetTypes())
            {
                if (IsUsable(t))
                {
                    Add(t);
                }
            }
        }
    }

    public IReadOnlyCollection<string> Names => _byName.Keys;

    /// <summary>Adds one more type, for components that live outside the scanned assemblies.</summary>
    public void Add(Type type)
    {
        if (!IsUsable(type))
        {
            throw new ArgumentException($"{type.FullName} is not a concrete, non-generic component.", nameof(type));
        }

        string name = NameOf(type);
        if (_byName.TryGetValue(name, out Type? other) && other != type)
        {
            throw new InvalidOperationException($"Two component types are both called \"{name}\" in scene files: {other.AssemblyQualifiedName} and {type.AssemblyQualifiedName}.");
        }

        _byName[name] = type;
    }

    public bool TryGet(string name, out Type type) => _byName.TryGetValue(name, out type!);

    /// <summary>Names a scene author may have meant by <paramref name="name"/>: same last part, any case.</summary>
    public IEnumerable<string> Suggestions(string name)
    {
        string last = name[(name.LastIndexOf('.') + 1)..];
        return _byName.Keys
            .Where(k => k[(k.LastIndexOf('.') + 1)..].Equals(last, StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal);
    }

    /// <summary>How scene files name a component type.</summary>
    public static string NameOf(Type type)
    {
        string ns = type.Namespace ?? "";
        string local = type.Name;
        for (Type? outer = type.DeclaringType; outer is not null; outer = outer.DeclaringType)
        {
            local = outer.Name + "." + local;
        }

        bool engine = ns == EngineNamespace || ns.StartsWith(EngineNamespace + ".", StringComparison.Ordinal);
        return engine || ns.Length == 0 ? local : ns + "." + local;
    }

    /// <summary>
    /// A field scene data may fill, by its exact declared name: a public instance field, or a
    /// non-public one marked <see cref="SceneFieldAttribute"/>; null when there is none.
    /// </summary>
    public static FieldInfo? FindField(Type owner, string name) =>
        FieldCache.GetOrAdd((owner, name), static key =>
        {
            FieldInfo? field = key.Item1.GetField(key.Item2, BindingFlags.Instance | BindingFlags.Public);
            if (field is not null)
            {
                return field;
            }

            for (Type? t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                field = t.GetField(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                if (field is not null && field.IsDefined(typeof(SceneFieldAttribute), false))
                {
                    return field;
                }
            }

            return null;
        });

    /// <summary>Every field scene data may fill on <paramref name="owner"/>, for messages.</summary>
    public static IEnumerable<string> FieldNames(Type owner)
    {
        var names = new List<string>();
        foreach (FieldInfo f in owner.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!f.IsInitOnly)
            {
                names.Add(f.Name);
            }
        }

        for (Type? t = owner; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(SceneFieldAttribute), false))
                {
                    names.Add(f.Name);
                }
            }
        }

        return names.Distinct();
    }

    private static bool IsUsable(Type t) =>
        t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t);
}
