/*
 * Exercises the keyword filter's authorize and list calls through ServiceApi, comparing the result
 * code in each answer. A player is first created with SignInAsync, whose id then serves as the
 * authorize payload. The keywordFilter argument chooses which app's credentials a call carries.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Kestrune.Server.Tests.GameService;

public sealed class KeywordFilterServiceTests
{
    [Fact]
    public async Task The_list_is_given_only_after_a_sign_in_with_an_existing_player_id()
    {
        await using var api = await ServiceApi.StartAsync();
        var xuid = await api.SignInAsync();

        // The order matters: the list is asked for before and after authorizing, and the failed
        // attempt with id 1 comes in between.
        var before = await api.CallAsync("varnel/keyword/list", new JsonObject(), false, keywordFilter: true);
        var unknown = await api.CallAsync("varnel/keyword/authorize", new JsonObject { ["payload"] = "1" }, false, keywordFilter: true);
        var signedIn = await api.CallAsync("varnel/keyword/authorize",
            new JsonObject { ["payload"] = xuid.ToString(CultureInfo.InvariantCulture) }, false, keywordFilter: true);
        var list = await api.CallAsync("varnel/keyword/list", new JsonObject(), false, keywordFilter: true);

        Assert.Equal(11, ServiceApi.Code(before));
        Assert.Equal(15, ServiceApi.Code(unknown));
        Assert.Equal(0, ServiceApi.Code(signedIn));
        Assert.Contains(list["data"]!["keywords"]!.AsArray(), w => w!["word"]!.GetValue<string>() == "badword" && w["level"]!.GetValue<int>() == 0);
    }

    [Fact]
    public async Task The_keyword_filter_takes_only_its_own_app_credentials()
    {
        await using var api = await ServiceApi.StartAsync();
        var xuid = await api.SignInAsync();

        // The payload is one that authorizes under the filter's credentials, so code 10 comes from
        // the other app's credentials alone.
        var answer = await api.CallAsync("varnel/keyword/authorize",
            new JsonObject { ["payload"] = xuid.ToString(CultureInfo.InvariantCulture) }, false, keywordFilter: false);

        Assert.Equal(10, ServiceApi.Code(answer));
    }
}
