using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Game.Tests.Shell;

/// <summary>Small scenes built in code around one shell component, with link settings in place.</summary>
public static class ShellFixture
{
    public static HeadlessGame Game(string? dataFolder = null)
    {
        var content = new ContentLibrary("");
        content.Settings["privacy_policy"] = "https://example.org/privacy";
        for (int i = 1; i <= 6; i++)
        {
            content.Settings[$"promoted_app_{i}"] = $"https://example.org/app{i}";
        }

        return HeadlessGame.Create(dataFolder, content);
    }

    /// <summary>Adds named objects under one root; each starts switched on unless listed as off.</summary>
    public static List<SceneObject> Objects(Scene s, string[] names, params string[] off)
    {
        var list = new List<SceneObject>();
        foreach (string n in names)
        {
            SceneObject o = s.Create(n);
            o.SetActive(!off.Contains(n));
            list.Add(o);
        }

        return list;
    }
}
