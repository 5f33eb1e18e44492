/*
 * Checks who the service API lets in: sign-in, the app and device signatures, the time window and
 * the renewal of secrets. Each test starts its own server through ServiceApi and judges the result
 * by the answer's code, 0 meaning accepted. Where the answer alone does not show enough, a test
 * asks the server's DeviceSignatures directly or counts rows in its store. Faulty requests are
 * made by changing one thing in an otherwise correct request, so the expected code points to a
 * single check.
 */
using System.Text;
using System.Text.Json.Nodes;
using Kestrune.Server.GameService;

namespace Kestrune.Server.Tests.GameService;

public sealed class ServiceAuthenticationTests
{
    [Fact]
    public async Task Sign_in_gives_a_lasting_player_id_below_the_reserved_value_and_a_fresh_secret_each_time()
    {
        await using var api = await ServiceApi.StartAsync();

        var first = await api.SignInAsync();
        var firstSecret = api.Secret!;
        var again = await api.SignInAsync();

        Assert.Equal(first, again);
        // The upper bound is int.MaxValue - 1 because int.MaxValue itself must not be given to a
        // player.
        Assert.InRange(first, 1, int.MaxValue - 1);
        Assert.NotEqual(firstSecret, api.Secret);
        // Asked of the verifier directly: after the second sign-in a signature made with the first
        // secret no longer counts for the same player.
        Assert.False(api.Server.DeviceSignatures.VerifyForPlayer(first, "text", ServiceWire.Hmac(firstSecret, "text")));
        Assert.True(api.Server.DeviceSignatures.VerifyForPlayer(first, "text", ServiceWire.Hmac(api.Secret!, "text")));
    }

    [Theory]
    [InlineData("", "payload without an app version")]
    [InlineData("not base64!", "payload that is no Base64")]
    public async Task Sign_in_without_a_readable_app_version_is_refused_and_makes_no_account(string payload, string because)
    {
        await using var api = await ServiceApi.StartAsync();

        // The empty test row stands for the Base64 of "{}", which is readable but has no version.
        // The other row is sent as it is and cannot be decoded, as "!" is no Base64 character.
        var answer = await api.CallAsync("varnel/authorize", new JsonObject { ["payload"] = payload == "" ? Convert.ToBase64String(Encoding.UTF8.GetBytes("{}")) : payload }, false);

        Assert.True(ServiceApi.Code(answer) == 1, because);
        // The server starts on an empty folder, so a count of 0 shows that the refused sign-in
        // left no account behind.
        Assert.Equal(0L, api.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM gs_account")));
    }

    /// <summary>
    /// Hex digits of either case pass, with or without dashes. The lengths mark the limits: 15
    /// characters give 1, 16 and 64 give 0, and 65 gives 9, as does an empty uuid. Braces, spaces
    /// or a letter such as "z" give 1.
    /// </summary>
    [Theory]
    [InlineData("3f2504e0-4f89-41d3-9a0c-0305e82c3301", 0)]
    [InlineData("3F2504E0-4F89-41D3-9A0C-0305E82C3301", 0)]
    [InlineData("3f2504e04f8941d39a0c0305e82c3301", 0)]
    [InlineData("0123456789abcdef", 0)]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef", 0)]
    [InlineData("0123456789abcde", 1)]
    [InlineData("", 9)]
    [InlineData("3f2504e0-4f89-41d3-9a0c-0305e82c330z", 1)]
    [InlineData("3f2504e0 4f89 41d3 9a0c 0305e82c3301", 1)]
    [InlineData("{3f2504e0-4f89-41d3-9a0c-0305e82c3301}", 1)]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0", 9)]
    public async Task Sign_in_takes_only_device_uuids_of_hex_digits_and_dashes_that_give_a_payload_key(string uuid, int code)
    {
        await using var api = await ServiceApi.StartAsync();
        // A first device with a valid uuid signs in, because the keyword sign-in below needs the
        // id of an existing player as its payload.
        var known = await api.SignInAsync();
        api.Uuid = uuid;

        var game = await api.CallAsync("varnel/authorize", new JsonObject { ["payload"] = ServiceApi.Payload() }, false);
        var keywords = await api.CallAsync("varnel/keyword/authorize",
            new JsonObject { ["payload"] = known.ToString(System.Globalization.CultureInfo.InvariantCulture) }, false, keywordFilter: true);

        // Both kinds of sign-in must judge the uuid alike, so one expected code serves for the
        // two.
        Assert.Equal((code, code), (ServiceApi.Code(game), ServiceApi.Code(keywords)));
        // The first device already has its row, so an accepted uuid makes 2 and a refused one
        // leaves 1. The keyword table starts empty and therefore goes to 1 or stays at 0.
        Assert.Equal(code == 0 ? 2L : 1L, api.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM gs_device")));
        Assert.Equal(code == 0 ? 2L : 1L, api.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM gs_account")));
        Assert.Equal(code == 0 ? 1L : 0L, api.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM kf_device")));
    }

    [Fact]
    public async Task Device_signatures_verify_for_the_player_and_refuse_tampered_text_or_another_player()
    {
        await using var api = await ServiceApi.StartAsync();
        var xuid = await api.SignInAsync();
        // The text is signed by hand here, so the verifier is tested on its own with no request
        // around it.
        var signature = ServiceWire.Hmac(api.Secret!, "player/home/get\n42\nhash");

        var signatures = api.Server.DeviceSignatures;
        Assert.True(signatures.VerifyForPlayer(xuid, "player/home/get\n42\nhash", signature));
        Assert.True(signatures.VerifyForDevice(api.Uuid, "player/home/get\n42\nhash", signature));
        Assert.False(signatures.VerifyForPlayer(xuid, "player/home/get\n43\nhash", signature));
        // An HMAC-SHA256 of 32 bytes is 44 Base64 characters ending in "=". Swapping the last four
        // for "AAA=" keeps the length and the form but alters the end of the signature, so it must
        // fail on comparison and not on decoding.
        Assert.False(signatures.VerifyForPlayer(xuid, "player/home/get\n42\nhash", signature[..^4] + "AAA="));
        Assert.False(signatures.VerifyForPlayer(xuid, "player/home/get\n42\nhash", "not base64"));
        // Picks an id that is certain to differ from the player's own, even if that happens to be
        // 123456789.
        Assert.False(signatures.VerifyForPlayer(xuid == 123456789 ? 123456790 : 123456789, "player/home/get\n42\nhash", signature));
    }

    /// <summary>
    /// Fault, HTTP status and library code. App signature faults give 401 with 10, time faults 400
    /// with 9, and device signature faults 401 with 4.
    /// </summary>
    public static TheoryData<string, int, int> RefusedRequests => new()
    {
        { "wrong app secret", 401, 10 },
        { "body changed after signing", 401, 10 },
        { "time outside the window", 400, 9 },
        { "no time header", 400, 9 },
        { "device signature of another text", 401, 4 },
        { "no device signature", 401, 4 },
    };

    [Theory]
    [MemberData(nameof(RefusedRequests))]
    public async Task Requests_that_fail_a_check_are_refused_with_the_library_code(string fault, int status, int code)
    {
        await using var api = await ServiceApi.StartAsync();
        await api.SignInAsync();
        // Null for both means a correct request; each case sets one of them or the time offset, so
        // one thing is wrong at a time.
        string? appSecret = null;
        Action<HttpRequestMessage, byte[]>? tamper = null;
        switch (fault)
        {
            case "wrong app secret":
                appSecret = "not the secret";
                break;
            case "body changed after signing":
                // The signatures cover the body with -1 built below, while the server receives -2.
                tamper = (request, _) => request.Content = new StringContent("{\"days\":-2}", Encoding.UTF8, "application/json");
                break;
            case "time outside the window":
                // Sixty seconds beyond the edge of the window, in the past. The margin keeps the
                // case clear of the limit however long the call takes.
                api.TimeOffset = -(ServiceWire.TimeWindowSeconds + 60);
                break;
            case "no time header":
                tamper = (request, _) => request.Headers.Remove(ServiceWire.TimeHeader);
                break;
            case "device signature of another text":
                // The replacement is made with the device's real secret but over another text, and
                // the app signature stays correct, so the request gets as far as the device check.
                tamper = (request, _) =>
                {
                    request.Headers.Remove(ServiceWire.DeviceSignatureHeader);
                    request.Headers.Add(ServiceWire.DeviceSignatureHeader, ServiceWire.Hmac(api.Secret!, "something else"));
                };
                break;
            case "no device signature":
                tamper = (request, _) => request.Headers.Remove(ServiceWire.DeviceSignatureHeader);
                break;
        }

        var (actualStatus, answer) = await api.CallWithStatusAsync("varnel/payment/balance", new JsonObject { ["days"] = -1 }, true, appSecret, tamper);

        Assert.Equal(status, actualStatus);
        Assert.Equal(code, ServiceApi.Code(answer));
        // A refusal carries a code and no data.
        Assert.Null(answer["data"]);
    }

    [Fact]
    public async Task Token_update_renews_the_secret_and_the_old_one_stops_working()
    {
        await using var api = await ServiceApi.StartAsync();
        var xuid = await api.SignInAsync();
        var old = api.Secret!;

        var answer = await api.CallAsync("varnel/token/update", new JsonObject());
        // The request was signed with the old secret, which was still valid then. The new one has
        // to be stored by hand, since CallAsync does not do it.
        api.Secret = answer["data"]!["device_secret"]!.GetValue<string>();

        Assert.NotEqual(old, api.Secret);
        Assert.True(api.Server.DeviceSignatures.VerifyForPlayer(xuid, "x", ServiceWire.Hmac(api.Secret, "x")));
        api.Secret = old;
        // Code 4 is also what a request with a wrong device signature gets, so the old secret is
        // treated like any wrong one.
        Assert.Equal(4, ServiceApi.Code(await api.CallAsync("varnel/xuid", new JsonObject())));
    }

    [Fact]
    public async Task State_survives_a_restart_on_the_same_data_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-server-tests-" + Guid.NewGuid().ToString("N"));
        // Declared before the second server and therefore disposed after it. The folder is passed
        // to StartAsync by the caller, so ServiceApi will not delete it.
        using var cleanup = new FolderRemoval(folder);
        int xuid;
        string uuid;
        string secret;
        // The block ends the first server before the second opens the same folder; the three
        // values are copied out because the object is gone afterwards.
        await using (var first = await ServiceApi.StartAsync(folder))
        {
            xuid = await first.SignInAsync();
            uuid = first.Uuid;
            secret = first.Secret!;
        }

        await using var second = await ServiceApi.StartAsync(folder);
        // The second ServiceApi begins with a random uuid and no secret. Both are set from the
        // first run and no sign-in follows, as that would give a new secret and prove nothing
        // about the stored one.
        second.Uuid = uuid;
        second.Secret = secret;
        var answer = await second.CallAsync("varnel/xuid", new JsonObject());

        Assert.Equal(0, ServiceApi.Code(answer));
        Assert.Equal(xuid.ToString(System.Globalization.CultureInfo.InvariantCulture), answer["data"]!["x_uid"]!.GetValue<string>());
        Assert.True(File.Exists(Path.Combine(folder, Kestrune.Server.Storage.ServerStore.FileName)));
    }
}
