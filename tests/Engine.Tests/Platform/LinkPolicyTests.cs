using Bakeshop.Engine.Platform;

namespace Bakeshop.Engine.Tests.Platform;

public sealed class LinkPolicyTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("content").FullName;

    public LinkPolicyTests() => File.WriteAllText(Path.Combine(_content, "privacy.html"), "<html></html>");

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Theory]
    [InlineData("https://example.org/app", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("", false)]
    [InlineData("mailto:a@b.c", false)]
    [InlineData("https://user:secret@example.org/", false)]
    [InlineData("https://user@example.org/", false)]
    [InlineData("-https://example.org/", false)]
    [InlineData("JavaScript:alert(1)", false)]
    public void Only_web_pages_and_shipped_documents_may_be_opened(string url, bool allowed)
    {
        var policy = new LinkPolicy(_content);
        Assert.Equal(allowed, policy.Check(url, out string reason) is not null);
        Assert.Equal(allowed, reason.Length == 0);
    }

    [Fact]
    public void A_shipped_document_opens_but_a_path_that_climbs_out_of_content_does_not()
    {
        var policy = new LinkPolicy(_content);
        string inside = new Uri(Path.Combine(_content, "privacy.html")).AbsoluteUri;
        Assert.Equal(inside, policy.Check(inside, out _));
        Assert.Null(policy.Check(new Uri(Path.Combine(_content, "missing.html")).AbsoluteUri, out _));
        Assert.Null(policy.Check("file://" + _content + "/../" + Path.GetFileName(_content) + "x/privacy.html", out _));
    }
}
