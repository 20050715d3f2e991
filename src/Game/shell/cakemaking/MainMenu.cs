using Bakeshop.Engine.Core;
using Bakeshop.Shell;

namespace cakemaking;

/// <summary>The cake game's main menu.</summary>
public class MainMenu : MenuScreen
{
    /// <summary>1 while the settings panel is open, 0 while it is shut.</summary>
    [ClassWide]
    public static int value;

    protected override int PanelValue
    {
        get => value;
        set => MainMenu.value = value;
    }

    protected override int SettingsPanelIndex => 0;
    protected override string OpenState => "anime0";
    protected override string ShutState => "anime1";

    /// <summary>The game's own store page.</summary>
    protected override string RatingLinkKey => Links.PromotedApp(5);
}
