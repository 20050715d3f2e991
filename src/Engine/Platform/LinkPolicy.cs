namespace Bakeshop.Engine.Platform;

/// <summary>
/// Which links may leave the game: web pages over https or http, and documents shipped in the
/// game's own content folder. Everything else (other schemes, files elsewhere, a user name or
/// password in the address, odd characters or a leading '-' that a browser opener could read
/// as an option) is refused with a reason. Settings are checked with it at load and again
/// when a link is opened.
/// </summary>
public sealed class LinkPolicy
{
    private readonly string _contentRoot;

    public LinkPolicy(string contentRoot)
    {
        _contentRoot = Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
    }

    /// <summary>The link to hand to the opener, or null with the reason it is refused.</summary>
    public string? Check(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the link is empty";
            return null;
        }

        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the link holds spaces or control characters";
                return null;
            }
        }

        if (url[0] == '-')
        {
            reason = "the link starts with '-', which an opener would read as an option";
            return null;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            reason = "it is not an absolute link";
            return null;
        }

        switch (uri.Scheme)
        {
            case "https":
            case "http":
                if (string.IsNullOrEmpty(uri.Host))
                {
                    reason = "the web link names no host";
                    return null;
                }

                if (uri.UserInfo.Length > 0)
                {
                    reason = "the web link carries a user name or password";
                    return null;
                }

                return uri.AbsoluteUri;
            case "file":
                string full = Path.GetFullPath(uri.LocalPath);
                if (!full.StartsWith(_contentRoot, StringComparison.Ordinal))
                {
                    reason = "the file is not part of the game's content";
                    return null;
                }

                if (!File.Exists(full))
                {
                    reason = "the file does not exist";
                    return null;
                }

                return new Uri(full).AbsoluteUri;
            default:
                reason = $"links of kind \"{uri.Scheme}:\" are not opened";
                return null;
        }
    }
}
