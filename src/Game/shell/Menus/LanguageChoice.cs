using Bakeshop.Engine.Core;
using Bakeshop.Engine.Localization;

namespace Bakeshop.Shell;

/// <summary>
/// Which language the game speaks: the one chosen in the settings, kept in the preferences under
/// "language" as its place in the language menu plus one (0, the key missing, means "not chosen
/// yet"); until then the system locale's, else English.
/// </summary>
public static class LanguageChoice
{
    public const string Key = "language";

    /// <summary>Speaks the chosen language, or the locale's from <paramref name="environment"/> (else the desktop's) when none is chosen.</summary>
    public static void Apply(GameRuntime runtime, Func<string, string?> environment, Func<string?>? desktopLanguage = null)
    {
        Texts texts = runtime.Texts;
        int kept = runtime.Preferences.GetInt(Key) - 1;
        int index = kept >= 0 && kept < texts.Codes.Count ? kept : SystemLocale.Choose(texts.Codes, environment, desktopLanguage);
        texts.Choose(index);
        runtime.Log.Info($"Language: {texts.Codes[texts.Current]}{(kept >= 0 ? " (chosen in the settings)" : " (from the system locale)")}");
    }

    /// <summary>Speaks the language at <paramref name="index"/> from the next frame on, and keeps the choice.</summary>
    public static bool Choose(GameRuntime runtime, int index)
    {
        if (!runtime.Texts.Choose(index))
        {
            runtime.Log.Error($"No language at place {index} of the language menu; the language stays {runtime.Texts.Codes[runtime.Texts.Current]}.");
            return false;
        }

        runtime.Preferences.SetInt(Key, index + 1);
        runtime.Log.Info($"Language: {runtime.Texts.Codes[index]} (chosen in the settings)");
        return true;
    }
}
