namespace Bakeshop.Kit;

/// <summary>Walks a list that scene data fills, in order; a missing member ends the walk (and the handler) with a log line.</summary>
public static class SceneLists
{
    public static void Each<T>(List<T> list, string listName, Action<T> action)
        where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            action(SceneData.Item(list, i, listName));
        }
    }
}
