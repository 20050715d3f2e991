using System.Reflection;
using Bakeshop.Boot;

namespace Bakeshop.Desktop;

/// <summary>
/// Which content folder the game reads. A player's game reads the copy beside the program. The
/// author's switches (<c>--watch</c>, <c>--check</c>) of a game built from a checkout read the
/// checkout's own <c>content/</c> instead, so a file saved there is what is reloaded and
/// checked, not the build's copy of it (which only a new build refreshes). A published game
/// names no checkout.
/// </summary>
internal static class AuthorContentFolder
{
    /// <summary>The assembly metadata key the build sets to the checkout's content folder.</summary>
    public const string MetadataKey = "CheckoutContent";

    /// <exception cref="DirectoryNotFoundException">No folder was given and none is found.</exception>
    public static string Resolve(string? given, bool forAuthor)
    {
        if (given is not null)
        {
            return Path.GetFullPath(given);
        }

        if (forAuthor && Checkout() is { } checkout)
        {
            return checkout;
        }

        return BakeshopBoot.FindContentRoot();
    }

    /// <summary>The content folder of the checkout this program was built from, when it is still there.</summary>
    public static string? Checkout()
    {
        string? folder = typeof(AuthorContentFolder).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == MetadataKey)?.Value;
        return folder is not null && File.Exists(Path.Combine(folder, "settings.yaml")) ? folder : null;
    }
}
