using Bakeshop.Shell;

/// <summary>Consent panel that reads the consent key once, when its scene starts.</summary>
public class PolicyControl : ConsentPanel
{
    protected override void Awake() => ApplyStoredConsent();
}
