/*
 * Checks the keyword filter plugin through its string-named calls: sign-in, list download,
 * matching, answer order, forced failures and reset. Calls such as authorize and
 * filterWithBase64EncodedString answer later as JSON messages, which the tests take one at a time
 * with world.Next, while isAuthorized and getUuid return their value at once. The order matters: a
 * player signs in through the payment plugin, the filter is authorized with that id, and the
 * keyword list is queried before texts are matched.
 */
using System.Globalization;
using System.Text;
using Kestrune.Platform.GameService;

namespace Kestrune.Platform.Tests.GameService;

public sealed class PluginKeywordFilterTests
{
    /// <summary>
    /// Sends one text and folds its answer into a short string: the filter status on success, or
    /// "NG" and the error code. It takes the next waiting answer, so earlier ones must be consumed
    /// first or the key check fails.
    /// </summary>
    private static string Filter(StandInWorld world, Kestrune.Platform.GameService.IHostPlugin filter, string text)
    {
        filter.Call("filterWithBase64EncodedString", Convert.ToBase64String(Encoding.UTF8.GetBytes(text)));
        var (key, answer, _) = world.Next(world.KeywordFilter);
        Assert.Equal("keywordfilter_filter", key);
        return answer["RESULT"]!.GetValue<string>() == "OK"
            ? answer["DATA"]!["filter_status"]!.GetValue<int>().ToString(CultureInfo.InvariantCulture)
            : "NG " + answer["DATA"]!["code"]!.GetValue<string>();
    }

    [Fact]
    public void Texts_are_matched_against_the_downloaded_list_after_the_sign_in()
    {
        using var world = new StandInWorld();
        var xuid = world.SignIn(world.InitializedPayment());
        var filter = world.InitializedKeywordFilter();

        // Filtering before authorize is refused with code 11.
        Assert.Equal("NG 11", Filter(world, filter, "hello"));
        filter.Call("authorize", xuid.ToString(CultureInfo.InvariantCulture));
        Assert.Equal("OK", world.Next(world.KeywordFilter).Answer["RESULT"]!.GetValue<string>());
        filter.Call("queryKeywordList");
        Assert.Equal("OK", world.Next(world.KeywordFilter).Answer["RESULT"]!.GetValue<string>());

        // Matching ignores case, spaces and full-width forms, so the first two texts both give 0.
        // A text with "dummy" gives 1, but 0 wins when both words occur, and a text with neither
        // gives 2.
        Assert.Equal("0", Filter(world, filter, "what a Bad Word"));
        Assert.Equal("0", Filter(world, filter, "ｂａｄｗｏｒｄ"));
        Assert.Equal("1", Filter(world, filter, "a dummy name"));
        Assert.Equal("0", Filter(world, filter, "dummy badword"));
        Assert.Equal("2", Filter(world, filter, "こんにちは, friend"));
        Assert.True((bool)filter.Call("isAuthorized")!);
        Assert.False((bool)filter.Call("isRestricted", "chat")!);
    }

    [Fact]
    public void Answers_under_one_key_leave_in_the_order_of_the_calls()
    {
        using var world = new StandInWorld();
        var xuid = world.SignIn(world.InitializedPayment());
        var filter = world.InitializedKeywordFilter();
        filter.Call("authorize", xuid.ToString(CultureInfo.InvariantCulture));
        world.Next(world.KeywordFilter);
        filter.Call("queryKeywordList");
        world.Next(world.KeywordFilter);
        // The sign-in and list answers are already counted here, so the comparison starts after
        // them.
        var start = world.KeywordFilter.Answers.Count;

        for (var i = 0; i < 40; i++)
        {
            filter.Call("filterWithBase64EncodedString", Convert.ToBase64String(Encoding.UTF8.GetBytes(i % 2 == 0 ? "badword" : "fine")));
        }

        // Only against a hang: a busy machine gets there slowly.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (world.KeywordFilter.Answers.Count < start + 40 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            // Steps the engine while waiting, so that answers which need a step can arrive.
            world.Engine.Step();
        }

        var statuses = world.KeywordFilter.Answers.Skip(start)
            .Select(a => System.Text.Json.Nodes.JsonNode.Parse(a.Json)!["DATA"]!["filter_status"]!.GetValue<int>());
        // The texts alternate, so the statuses must read 0, 2, 0, 2 and so on; a swapped neighbour
        // or a missing answer breaks the match.
        Assert.Equal(Enumerable.Range(0, 40).Select(i => i % 2 == 0 ? 0 : 2), statuses);
    }

    [Fact]
    public void A_sign_in_with_an_unknown_player_is_refused_and_a_forced_filter_failure_answers_NG()
    {
        using var world = new StandInWorld((root, path) => new GameServiceOptions
        {
            ServiceRoot = root,
            StatePath = path,
            KeywordFilterFailures = new Dictionary<string, int> { ["filterWithBase64EncodedString"] = 2000 },
        });
        var filter = world.InitializedKeywordFilter();

        filter.Call("authorize", "123");
        var (_, refused, _) = world.Next(world.KeywordFilter);

        Assert.Equal("NG", refused["RESULT"]!.GetValue<string>());
        Assert.Equal("15", refused["DATA"]!["code"]!.GetValue<string>());
        // The filter is not authorized here, which would otherwise answer 11, so the forced
        // failure takes precedence over the sign-in check.
        Assert.Equal("NG 2000", Filter(world, filter, "anything"));
    }

    [Fact]
    public void Resetting_forgets_the_sign_in_but_keeps_the_device_id()
    {
        using var world = new StandInWorld();
        var xuid = world.SignIn(world.InitializedPayment());
        var filter = world.InitializedKeywordFilter();
        filter.Call("authorize", xuid.ToString(CultureInfo.InvariantCulture));
        world.Next(world.KeywordFilter);
        var uuid = filter.Call("getUuid");

        filter.Call("resetAuthorization");

        Assert.False((bool)filter.Call("isAuthorized")!);
        Assert.Equal(uuid, filter.Call("getUuid"));
        // The payment plugin has an id of its own, so the two must not be mixed up.
        Assert.NotEqual(uuid, PluginPayment.instance().Call("getUuid"));
    }
}
