using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace Bakeshop.Shell;

/// <summary>
/// The privacy-consent panel. <see cref="listofobj"/>[0] is the panel; [1] and [2] take its
/// place once the player has accepted. The two panel components differ only in when they
/// look at the consent key.
/// </summary>
public abstract class ConsentPanel : Component
{
    public const string ConsentKey = "panelobj";
    public const string PrivacyKey = "privacy";

    public List<SceneObject> listofobj = new();

    public void btn_accept()
    {
        if (listofobj.Count == 0)
        {
            return;
        }

        Runtime.Preferences.SetInt(ConsentKey, 1);
        Runtime.Preferences.SetInt(PrivacyKey, 1);
        ShowAccepted();
    }

    public void PrivacyPolicyLink() => Links.Open(this, Links.PrivacyPolicy);

    /// <summary>If consent was given, the panel gives way to the objects behind it.</summary>
    protected void ApplyStoredConsent()
    {
        if (Runtime.Preferences.GetInt(ConsentKey) == 1)
        {
            ShowAccepted();
        }
    }

    private void ShowAccepted()
    {
        SceneData.Item(listofobj, 0, nameof(listofobj)).SetActive(false);
        SceneData.Item(listofobj, 1, nameof(listofobj)).SetActive(true);
        SceneData.Item(listofobj, 2, nameof(listofobj)).SetActive(true);
    }
}
