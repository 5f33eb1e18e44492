/*
 * Sends signed requests whose body, hash, payload type or device row is off in one chosen way, and
 * checks the HTTP status and the error code in the answer. Bodies are built from
 * GameApiClient.Request and posted through GameApiClient.SendAsync, which leaves the bytes and
 * envelope headers as given. The tests start their own service and sign a device in first, because
 * the signature needs that device's xuid and secret. Some cases go on to look in the store, to
 * show that a refused request left nothing behind.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Kestrune.Protocol;
using Kestrune.Server.GameService;
using Kestrune.Server.Tests.GameService;

namespace Kestrune.Server.Tests.Protocol;

/// <summary>How the game API takes bodies apart: signature before inflating, a bound on inflating, and a device that cannot give a key.</summary>
public sealed class GameApiBodyTests
{
    private const string Api = "api/";
    private const int Megabyte = 1024 * 1024;

    private static int Now => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>A request that is valid in every way, padded with one long text to the given size.</summary>
    private static string PaddedRequest(int size)
    {
        // The padding is one repeated letter, so it shrinks to very little under gzip while the
        // inflated size stays above the given number of bytes.
        var body = GameApiClient.Request(1, Now);
        body["pad"] = new string('a', size);
        return body.ToJsonString();
    }

    /// <summary>
    /// A well-formed HMAC over the right text, but under a fresh random 32-byte key, so the key is
    /// the one thing wrong with it.
    /// </summary>
    private static string StrangerSignature(string text) => ServiceWire.Hmac(Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)), text);

    [Theory]
    [InlineData("gzip bomb", 20 * Megabyte)]
    [InlineData("gzip with a broken deflate stream", 0)]
    public async Task A_body_signed_by_a_stranger_is_refused_on_its_signature_before_it_is_inflated(string fault, int size)
    {
        await using var service = await ServiceApi.StartAsync();
        await service.SignInAsync();
        using var game = new GameApiClient(service);
        var text = PaddedRequest(size);
        var body = MirotalUtil.Gzip(Encoding.UTF8.GetBytes(text));
        if (size == 0)
        {
            // Keeps the 10-byte gzip header and follows it with 0xff bytes. Their first bits name
            // a reserved deflate block type, so inflating fails at once.
            body = [.. body.Take(10), .. Enumerable.Repeat((byte)0xff, 64)];
        }

        var hash = PayloadEnvelope.BodyHash(text);
        // Taken once and used for both the signed text and the header; two readings could fall in
        // different seconds and make the signature wrong for another reason.
        var time = Now;
        var signed = PayloadEnvelope.SignatureString("get/server/time", service.Xuid, hash, time.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var (status, answer, _) = await game.SendAsync(Api, "get/server/time", body, "16", null, hash, time, StrangerSignature(signed));

        var refusal = JsonNode.Parse(answer)!.AsObject();
        Assert.True(status == 400, fault);
        Assert.Equal(3, refusal["error"]!.GetValue<int>());
        // The message tells which check refused the request. With a good signature the same 20 MB
        // body gets 1003 in the next test, so 3 here means the signature was judged first.
        Assert.Equal("the signature does not match", refusal["message"]!.GetValue<string>());
    }

    [Theory]
    [InlineData(20 * Megabyte, 400, 1003)]
    [InlineData(3 * Megabyte, 200, 0)]
    public async Task A_signed_gzip_body_is_served_within_the_inflation_bound_and_refused_past_it(int size, int status, int code)
    {
        await using var service = await ServiceApi.StartAsync();
        await service.SignInAsync();
        using var game = new GameApiClient(service);
        var text = PaddedRequest(size);
        var body = MirotalUtil.Gzip(Encoding.UTF8.GetBytes(text));

        var (actualStatus, answer, _) = await game.SendAsync(Api, "get/server/time", body, "16", null, PayloadEnvelope.BodyHash(text));

        // The compressed body stays within one megabyte in both cases, so a refusal is due to the
        // inflated size and not to the size of the upload.
        Assert.InRange(body.Length, 1, Megabyte);
        Assert.Equal((status, code), (actualStatus, JsonNode.Parse(answer)!["error"]!.GetValue<int>()));
    }

    [Fact]
    public async Task A_signed_body_that_decodes_to_other_text_than_its_hash_is_refused()
    {
        await using var service = await ServiceApi.StartAsync();
        await service.SignInAsync();
        using var game = new GameApiClient(service);
        // The two texts differ in msgId alone. The signature covers the hash of the first, so it
        // holds, and the mismatch shows up when the second is decoded and hashed.
        var signedText = GameApiClient.Request(1, Now).ToJsonString();
        var sentText = GameApiClient.Request(2, Now).ToJsonString();

        var (status, answer, _) = await game.SendAsync(Api, "get/server/time", MirotalUtil.Gzip(Encoding.UTF8.GetBytes(sentText)), "16", null,
            PayloadEnvelope.BodyHash(signedText));

        Assert.Equal((400, 3), (status, JsonNode.Parse(answer)!["error"]!.GetValue<int>()));
    }

    /// <summary>
    /// The first UUID has 15 characters. The second has 32, but its last one lies outside ASCII and
    /// takes two bytes in UTF-8.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcde")]
    [InlineData("0123456789abcdef-0123456789abcdé")]
    public async Task A_device_whose_uuid_gives_no_payload_key_is_refused_before_anything_is_changed(string storedUuid)
    {
        await using var service = await ServiceApi.StartAsync();
        await service.SignInAsync();
        using var game = new GameApiClient(service);

        // A device row from before sign-in checked the UUID's form.
        service.Server.Store.Run(tx => tx.Execute("UPDATE gs_device SET uuid = $short WHERE uuid = $uuid", ("$short", storedUuid), ("$uuid", service.Uuid)));
        // Sent as plain text under type 1, so the client needs no payload key for the request and
        // the refusal comes from the device row on the server.
        var body = GameApiClient.Request(1, Now);
        body["name"] = "Mallory";
        var text = body.ToJsonString();
        var (status, answer, _) = await game.SendAsync(Api, "player/name/set", Encoding.UTF8.GetBytes(text), "1", null, PayloadEnvelope.BodyHash(text));

        Assert.Equal((400, 3), (status, JsonNode.Parse(answer)!["error"]!.GetValue<int>()));
        // No player row and no kept answer: the request was turned away before the name change
        // could create or store anything.
        Assert.Equal(0L, service.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM player WHERE xuid = $x", ("$x", service.Xuid))));
        Assert.Equal(0L, service.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM api_replay")));
    }

    public static TheoryData<string, string, string?> OddHeaders => new()
    {
        { "payload type past the range of an int", "99999999999", null },
        { "payload type that is no number", "49x", "0123456789abcdef0123456789abcdef" },
        { "IV of odd length", "49", "0123456789abcdef0123456789abcde" },
        { "IV that is no hexadecimal", "49", "0123456789abcdef0123456789abcdeg" },
        { "crypt flag on a body that is no whole number of blocks", "33", "0123456789abcdef0123456789abcdef" },
    };

    [Theory]
    [MemberData(nameof(OddHeaders))]
    public async Task A_signed_request_with_odd_envelope_headers_gets_the_protocols_refusal(string fault, string payloadType, string? iv)
    {
        await using var service = await ServiceApi.StartAsync();
        await service.SignInAsync();
        using var game = new GameApiClient(service);
        var text = GameApiClient.Request(1, Now).ToJsonString();

        // The added "x" makes the body differ from the signed hash, so a server that ignored the
        // odd header and read the bytes as plain text would still have to refuse them.
        var (status, answer, _) = await game.SendAsync(Api, "get/server/time", Encoding.UTF8.GetBytes(text + "x"), payloadType, iv, PayloadEnvelope.BodyHash(text));

        Assert.True(status == 400, fault + ": HTTP " + status);
        var refusal = JsonNode.Parse(answer)!.AsObject();
        Assert.Equal(3, refusal["error"]!.GetValue<int>());
        Assert.False(string.IsNullOrEmpty(refusal["message"]!.GetValue<string>()));
    }
}
