namespace Bakeshop.Desktop.Tests.Window;

/// <summary>The window tests share one display and run one at a time, so their windows and clicks never meet.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XDisplayFixture>
{
    public const string Name = "Window";
}
