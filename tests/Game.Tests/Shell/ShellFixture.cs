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
        content.SetSetting("privacy_policy", "https://example.org/privacy");
        content.SetSetting("maker_page", "https://example.org/maker");
        for (int i = 1; i <= 6; i++)
        {
            content.SetSetting($"promoted_app_{i}", $"https://example.org/app{i}");
        }

        return HeadlessGame.Create(dataFolder, content);
    }

    /// <summary>Adds a grown-up check (hidden panel with a card, the question and the typed digits) to a scene.</summary>
    public static Bakeshop.Shell.GrownUpGate AddGate(Scene s)
    {
        SceneObject holder = s.Create("Gate");
        Bakeshop.Shell.GrownUpGate gate = holder.AddComponent<Bakeshop.Shell.GrownUpGate>();
        gate.panel = s.Create("GatePanel", holder);
        gate.panel.SetActive(false);
        gate.card = s.Create("Card", gate.panel);
        gate.question = s.Create("Question", gate.card).AddComponent<Bakeshop.Engine.UI.UiText>();
        gate.entry = s.Create("Entry", gate.card).AddComponent<Bakeshop.Engine.UI.UiText>();
        return gate;
    }

    /// <summary>Types a number on the pad and presses OK.</summary>
    public static void Type(Bakeshop.Shell.GrownUpGate gate, int answer)
    {
        foreach (char c in answer.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            gate.key_fun(c - '0');
        }

        gate.ok_fun();
    }

    /// <summary>Presses the digits of a number and OK on the shipped pad, as a grown-up would.</summary>
    public static void TypeOnPad(HeadlessGame game, int answer)
    {
        foreach (char c in answer.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            game.Click($"Canvas/GrownUpGate/Panel/Card/Key{c}");
        }

        game.Click("Canvas/GrownUpGate/Panel/Card/OK");
    }

    /// <summary>Answers the open grown-up check rightly, as a reading adult would, once the pad has settled.</summary>
    public static void PassGate(HeadlessGame game)
    {
        var gate = game.Get<Bakeshop.Shell.GrownUpGate>("Gate");
        game.RunFor(Bakeshop.Shell.GrownUpGate.SettleSeconds);
        Type(gate, gate.CorrectAnswer);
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
