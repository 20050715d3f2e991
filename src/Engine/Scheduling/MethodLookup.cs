using System.Collections.Concurrent;
using System.Reflection;

namespace Bakeshop.Engine.Scheduling;

/// <summary>
/// Finds a component's own method by name, as scene data and delayed calls name them.
/// Results are cached per type so repeated calls cost a dictionary read.
/// </summary>
public static class MethodLookup
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Cache = new();

    /// <summary>An instance method with that name taking <paramref name="parameterCount"/> parameters, or null.</summary>
    public static MethodInfo? Find(Type type, string name, int parameterCount) =>
        Cache.GetOrAdd((type, name, parameterCount), static key =>
        {
            for (Type? t = key.Item1; t is not null; t = t.BaseType)
            {
                foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == key.Item2 && m.GetParameters().Length == key.Item3 && !m.IsGenericMethodDefinition)
                    {
                        return m;
                    }
                }
            }

            return null;
        });

    /// <summary>Every instance method of that name, whatever its parameters.</summary>
    public static IEnumerable<MethodInfo> FindAll(Type type, string name)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && !m.IsGenericMethodDefinition)
                {
                    yield return m;
                }
            }
        }
    }
}
