using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Shell;

/// <summary>The loading screen with tap-to-play and a row of six promoted apps.</summary>
public class loadingScript2 : TapToPlayScreen
{
    /// <summary>Selects the page the promotion logo opens; nothing in the game changes it.</summary>
    [ClassWide]
    public static int count;

    public List<Sprite> listofcrossPro = new();
    public SceneObject? crossObj;

    public void CrossPro4_fun() => OpenPromoted(4);

    public void CrossPro5_fun() => OpenPromoted(5);

    public void CrossPro6_fun() => OpenPromoted(6);

    public void CrossPrologo_fun()
    {
        int? position = LogoPage(count);
        if (position is int p)
        {
            OpenPromoted(p);
        }
    }

    /// <summary>Position of the promoted-app list the logo opens for a value of <see cref="count"/>; null for none.</summary>
    public static int? LogoPage(int value) => value switch
    {
        0 => 1,
        1 or 3 or 5 or 7 => 6,
        2 or 4 or 8 => 3,
        6 => 2,
        _ => null,
    };
}
