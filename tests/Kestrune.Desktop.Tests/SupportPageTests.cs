/*
 * Opens the embedded server on a temporary data folder, resolves each "url.page." build setting to
 * its address and requests it. A page passes when it lies under the server's own /web/ path and
 * answers 200 with HTML.
 */
using System.Net;
using Kestrune.Desktop;
using Kestrune.Engine.Composition;
using Kestrune.Support;
using Kestrune.Tests.Shared;

namespace Kestrune.Desktop.Tests;

/// <summary>The help desk's and the legal pages the build settings name, served by the embedded server on its own port.</summary>
public sealed class SupportPageTests
{
    [Fact]
    public async Task Every_page_setting_resolves_to_a_page_the_embedded_server_answers()
    {
        using var engine = new GameEngine();
        using var data = new TempDir();
        using var connection = ServerConnection.Open(null, data.Path);
        connection.Apply();
        // With redirects not followed, a page that answers with one is listed as wrong instead of
        // passing on its target's status.
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false });
        var origin = connection.BootstrapRoot.GetLeftPart(UriPartial.Authority) + "/web/";
        var keys = BuildSettings.Current.Values.Keys.Where(k => k.StartsWith("url.page.", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();

        // The engine's settings are read on this thread, before the requests' continuations move elsewhere.
        var faqList = Kestrune.UI.Utility.UIUtility.GetFAQListURL(Kestrune.UI.Utility.UIUtility.FaqCategoryGuild);
        var addresses = keys.Select(key => (key, KestruneConstants.PageAddress(key))).ToList();
        // Failures are collected so that one run names every bad page, not just the first.
        var wrong = new List<string>();
        foreach (var (key, address) in addresses)
        {
            using var answer = await http.GetAsync(address);
            if (!address.StartsWith(origin, StringComparison.Ordinal) || answer.StatusCode != HttpStatusCode.OK || answer.Content.Headers.ContentType?.MediaType != "text/html")
            {
                wrong.Add($"{key} -> {address}: {(int)answer.StatusCode}");
            }
        }

        // With no matching keys nothing would be requested and the empty failure list would pass,
        // so two known keys must be present.
        Assert.Contains("url.page.license_google", keys);
        Assert.Contains("url.page.faq_list", keys);
        Assert.Empty(wrong);
        Assert.StartsWith(origin + "support/faq/list?site=", faqList, StringComparison.Ordinal);
    }
}
