using System.Runtime.CompilerServices;
using Bakeshop.Engine.Core;

namespace Bakeshop.Kit;

/// <summary>
/// Reads the lists and references scene data fills. A missing entry ends the handler with a
/// clear log line (the engine catches <see cref="MissingSceneDataException"/>); entries done
/// before it stay done.
/// </summary>
public static class SceneData
{
    public static T Item<T>(List<T> list, int index, string listName)
        where T : class
    {
        if (list is null || index >= list.Count)
        {
            throw new MissingSceneDataException($"{listName}[{index}] is missing: the list holds {list?.Count ?? 0} entries.");
        }

        T? item = list[index];
        return IsGone(item) ? throw new MissingSceneDataException($"{listName}[{index}] is missing.") : item!;
    }

    public static T Need<T>(T? value, string what)
        where T : class => IsGone(value) ? throw new MissingSceneDataException($"{what} is missing.") : value!;

    /// <summary>The same, with a message that is formatted only when the value is missing.</summary>
    public static T Need<T>(T? value, [InterpolatedStringHandlerArgument("value")] ref MissingMessage what)
        where T : class => IsGone(value) ? throw new MissingSceneDataException($"{what.ToStringAndClear()} is missing.") : value!;

    internal static bool IsGone(object? value) => value switch
    {
        null => true,
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>Walks a list in order; a missing member ends the walk (and the handler) with a log line.</summary>
    public static void Each<T>(List<T> list, string listName, Action<T> action)
        where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            action(Item(list, i, listName));
        }
    }

    /// <summary>Switches every object of a list on or off, in list order.</summary>
    public static void SetAllActive(List<SceneObject> list, bool active, string listName)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Item(list, i, listName).SetActive(active);
        }
    }

    /// <summary><see cref="Each{T}"/> with a value for the action, so a static lambda serves and nothing is allocated.</summary>
    public static void Each<T, TState>(List<T> list, string listName, TState state, Action<T, TState> action)
        where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            action(Item(list, i, listName), state);
        }
    }
}
