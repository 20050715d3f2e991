using Bakeshop.Engine.Core;

namespace Bakeshop.Shell;

/// <summary>
/// The link settings of content/settings.yaml, by key. Every link leaves the game only through
/// the scene's grown-up check.
/// </summary>
public static class Links
{
    public const string PrivacyPolicy = "privacy_policy";
    public const string MakerPage = "maker_page";

    /// <summary>Every link key settings.yaml may hold; any other key there is a mistake.</summary>
    public static readonly IReadOnlyList<string> Keys =
        [PrivacyPolicy, MakerPage, .. Enumerable.Range(1, 6).Select(PromotedApp)];

    /// <summary>Key of position 1 to 6 of the promoted-app list.</summary>
    public static string PromotedApp(int position) => position switch
    {
        1 => "promoted_app_1",
        2 => "promoted_app_2",
        3 => "promoted_app_3",
        4 => "promoted_app_4",
        5 => "promoted_app_5",
        6 => "promoted_app_6",
        _ => throw new ArgumentOutOfRangeException(nameof(position), position, "The promoted-app list has positions 1 to 6."),
    };

    public static void Open(Component from, string key)
    {
        string url = from.Runtime.Content.Setting(key);
        if (url.Length == 0)
        {
            from.Runtime.Log.Error($"Link \"{key}\" is not set in settings.yaml; nothing opened.");
            return;
        }

        GrownUpGate? gate = FindGate(from.Runtime.Scenes.Current);
        if (gate is null)
        {
            from.Runtime.Log.Error($"Link \"{key}\" not opened: this scene has no grown-up check.");
            return;
        }

        Engine.Localization.Texts texts = from.Runtime.Texts;
        gate.Ask(Engine.Localization.ShippedDocument.LinkIn(url, texts.Codes[texts.Current]));
    }

    private static GrownUpGate? FindGate(Scene scene)
    {
        foreach (SceneObject o in scene.AllObjects())
        {
            if (o.GetComponent<GrownUpGate>() is { } gate)
            {
                return gate;
            }
        }

        return null;
    }
}
