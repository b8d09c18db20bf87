/*
 * Sends GET requests under /cdn/ to the host run by the shared ContentServer fixture and checks
 * status, media type and body. The fixture is created once for the class and lays the files down
 * itself, so the tests only read and can run in any order. One test takes whole files, one a byte
 * range, and one the paths that must answer 404.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Glyphora.Server.Tests;

/// <summary>The content host serves the content root's layout, in ranges, with the right types, and nothing outside it.</summary>
public sealed class ContentHostTests(ContentServer server) : IClassFixture<ContentServer>
{
    private static readonly HttpClient Http = new();

    [Theory]
    [InlineData("android/level%2012", "application/octet-stream")]
    [InlineData("pdf/%C3%A7-harfi.pdf", "application/pdf")]
    [InlineData("video/a.mp4", "video/mp4")]
    public async Task The_layout_is_served_with_its_content_types(string path, string type)
    {
        using var response = await Http.GetAsync(server.Host.BaseUrl + "/cdn/" + path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task A_package_is_served_in_ranges()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, server.Host.BaseUrl + "/cdn/android/level%2012");
        // Both ends of an HTTP range count, so 3 to 9 asks for seven bytes, the 7 characters
        // compared below; Content-Range still reports the length of the whole package.
        request.Headers.Range = new RangeHeaderValue(3, 9);

        using var response = await Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(Encoding.ASCII.GetString(ContentServer.Package, 3, 7), await response.Content.ReadAsStringAsync());
        Assert.Equal(ContentServer.Package.Length, response.Content.Headers.ContentRange?.Length);
    }

    /// <summary>
    /// The fixture does write .hidden into the root, so its 404 is not for want of a file, while
    /// level 99 is plainly missing.
    /// </summary>
    [Theory]
    [InlineData("/cdn/%2e%2e/outside.txt")]
    [InlineData("/cdn/..%2Foutside.txt")]
    [InlineData("/cdn/android/..%2F..%2Foutside.txt")]
    [InlineData("/cdn/.hidden")]
    [InlineData("/cdn/secrets.json")]
    [InlineData("/cdn/android/level%2099")]
    public async Task Nothing_outside_the_root_hidden_or_missing_is_served(string path)
    {
        using var response = await Http.GetAsync(new Uri(server.Host.BaseUrl + path, UriKind.Absolute));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
