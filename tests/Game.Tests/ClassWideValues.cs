using System.Collections;
using System.Reflection;
using Bakeshop.Engine.Core;

namespace Bakeshop.Game.Tests;

/// <summary>
/// The game's class-wide values (static fields marked <see cref="ClassWideAttribute"/>) are
/// static by design; tests that touch them run one at a time in this collection and start from
/// the values a fresh run has.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClassWideValues
{
    public const string Name = "class-wide values";

    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Every marked field of the game, with its mark.</summary>
    public static readonly IReadOnlyList<(FieldInfo Field, ClassWideAttribute Mark)> Fields =
        [.. typeof(MainMenu).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(Statics | BindingFlags.DeclaredOnly))
            .Select(f => (f, f.GetCustomAttribute<ClassWideAttribute>()))
            .Where(p => p.Item2 is not null)
            .Select(p => (p.f, p.Item2!))];

    public static void Reset()
    {
        foreach ((FieldInfo field, ClassWideAttribute mark) in Fields)
        {
            object? value = field.GetValue(null);
            if (value is Array array)
            {
                field.SetValue(null, Array.CreateInstance(field.FieldType.GetElementType()!, array.Length));
            }
            else if (value is IList list && field.IsInitOnly)
            {
                list.Clear();
            }
            else
            {
                field.SetValue(null, mark.Fresh ?? (field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null));
            }
        }
    }
}
