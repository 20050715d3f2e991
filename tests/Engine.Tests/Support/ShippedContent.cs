using System.Reflection;

namespace Bakeshop.Engine.Tests.Support;

/// <summary>The repository's content folder, as the build recorded it in this test assembly.</summary>
public static class ShippedContent
{
    public static string Root { get; } = typeof(ShippedContent).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ContentRoot").Value!;
}
