using Bakeshop.Engine.Core;
using Bakeshop.Shell;

/// <summary>The main menu of the app shell.</summary>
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

    protected override int SettingsPanelIndex => 1;
    protected override string OpenState => "settinganime0";
    protected override string ShutState => "settinganime1";
    protected override string RatingLinkKey => Links.PromotedApp(3);
}
