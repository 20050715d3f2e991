using Bakeshop.Shell;

/// <summary>Consent panel that reads the consent key on every frame, so accepted consent is re-applied each frame.</summary>
public class PolicyControl1 : ConsentPanel
{
    protected override void Update() => ApplyStoredConsent();
}
