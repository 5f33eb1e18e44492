using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class DiagnosticTextTests
{
    [Theory]
    [InlineData("http://127.0.0.1:40123/api/", "http://127.0.0.1:40123/api/")]
    [InlineData("https://game.example/cdn", "https://game.example/cdn")]
    [InlineData("https://user:secret@game.example:8443/api/", "https://game.example:8443/api/")]
    [InlineData("https://game.example/api/?token=abc#part", "https://game.example/api/")]
    [InlineData("https://game.example/a%20b/", "https://game.example/a%20b/")]
    [InlineData("/api/", "(not a URL)")]
    [InlineData("file:///etc/passwd", "(not a URL)")]
    [InlineData("secret-key-text", "(not a URL)")]
    [InlineData("", "(not a URL)")]
    [InlineData(null, "(not a URL)")]
    public void AUrlKeepsItsSchemeHostPortAndPathOnly(string? text, string expected) =>
        Assert.Equal(expected, DiagnosticText.Url(text));
}
