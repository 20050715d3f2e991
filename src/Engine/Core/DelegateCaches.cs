using System.Collections.Concurrent;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Bakeshop.Engine.Core;

/// <summary>
/// Makes, ahead of play, the delegates the C# compiler otherwise makes on first use for lambdas
/// that capture nothing (a reaction's <c>static r =&gt; r.Enabled = true</c>, say). Each is made
/// once per process, the first time its line runs, so the first pour or tap of a run would
/// allocate them in the frame it happens. Made here, on a worker, before a child can act, that
/// frame allocates nothing. The compiler keeps such a delegate in a static field of the type's
/// nested "&lt;&gt;c" class, next to the method it calls; a field of another shape is left
/// alone, and the compiler's own code still makes it when its line first runs.
/// </summary>
public static partial class DelegateCaches
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags Instances = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<Type, bool> FilledTypes = new();
    private static readonly object Gate = new();
    private static Task? s_filling;

    /// <summary>
    /// Starts filling the delegates of the engine and of every loaded assembly built on it, on a
    /// worker; the first call starts it, later ones return the same task.
    /// </summary>
    public static Task FillInBackground()
    {
        lock (Gate)
        {
            return s_filling ??= Task.Run(FillLoadedAssemblies);
        }
    }

    /// <summary>Fills the delegates of one type, its base types and their nested classes.</summary>
    public static void Fill(Type type)
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (FilledTypes.TryAdd(t, true))
            {
                FillOwn(t);
            }
        }
    }

    private static void FillLoadedAssemblies()
    {
        Assembly engine = typeof(DelegateCaches).Assembly;
        string engineName = engine.GetName().Name!;
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a != engine && !a.GetReferencedAssemblies().Any(r => r.Name == engineName))
            {
                continue;
            }

            Type[] types;
            try
            {
                types = a.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = [.. e.Types.OfType<Type>()];
            }

            foreach (Type t in types)
            {
                // A generic type is filled through the closed types that derive from it.
                if (!t.IsNested && !t.IsInterface && !t.IsGenericTypeDefinition)
                {
                    Fill(t);
                }
            }
        }
    }

    private static void FillOwn(Type type)
    {
        Type[] arguments = type.IsGenericType ? type.GetGenericArguments() : Type.EmptyTypes;
        Type definition = type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        foreach (Type nested in definition.GetNestedTypes(BindingFlags.NonPublic))
        {
            if (nested.Name != "<>c" && !nested.Name.StartsWith("<>c`", StringComparison.Ordinal))
            {
                continue;
            }

            // A generic type's lambda class takes the type's own parameters.
            if (nested.IsGenericTypeDefinition != (arguments.Length > 0)
                || (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length != arguments.Length))
            {
                continue;
            }

            FillLambdas(nested.IsGenericTypeDefinition ? nested.MakeGenericType(arguments) : nested);
        }
    }

    private static void FillLambdas(Type holder)
    {
        if (holder.GetField("<>9", Statics)?.GetValue(null) is not { } singleton)
        {
            return;
        }

        MethodInfo[] methods = holder.GetMethods(Instances);
        foreach (FieldInfo field in holder.GetFields(Statics))
        {
            Match m = CacheField().Match(field.Name);
            if (!m.Success || !typeof(Delegate).IsAssignableFrom(field.FieldType) || field.GetValue(null) is not null)
            {
                continue;
            }

            // The field "<>9__12_0" holds the delegate of the method "<Name>b__12_0".
            string suffix = ">b__" + m.Groups[1].Value;
            MethodInfo? method = Array.Find(methods, x => x.Name.EndsWith(suffix, StringComparison.Ordinal));
            if (method is null || method.IsGenericMethodDefinition)
            {
                continue;
            }

            try
            {
                field.SetValue(null, Delegate.CreateDelegate(field.FieldType, singleton, method));
            }
            catch (ArgumentException)
            {
                // Not the shape expected: the compiler's code makes it on first use.
            }
        }
    }

    [GeneratedRegex(@"^<>9__(\d+_\d+)$")]
    private static partial Regex CacheField();
}
