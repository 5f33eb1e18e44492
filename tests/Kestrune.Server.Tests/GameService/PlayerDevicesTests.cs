/*
 * Exercises the way the server reacts when the secret of a signed-in device changes between two
 * signed game requests. Every test starts its own server through ServiceApi, signs a device in and
 * builds a GameApiClient on that same object, so setting Uuid and Secret on the service decides
 * who signs the next request. ServerTimeAsync sends one such request and gives back the HTTP
 * status with the answer's error number: (200, 0) means served and (400, 3) means refused. A
 * request goes out before each change, because the change has to reach a device the server has
 * already used. Message numbers rise by one within a test.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Tests.Protocol;

namespace Kestrune.Server.Tests.GameService;

/// <summary>
/// The server keeps each player's device in memory between signed requests; whatever replaces the device's secret
/// must count from the next request on, the old secret refused and the new one served.
/// </summary>
public sealed class PlayerDevicesTests
{
    /// <summary>
    /// Set on the old device and given again by the new one when the account moves; both calls must
    /// use the same text.
    /// </summary>
    private const string Password = "kestrune-pass";

    /// <summary>
    /// Whole Unix seconds of the real clock, which fits because these tests start the server
    /// without a clock of their own.
    /// </summary>
    private static int Now => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Each change of the device row gives the old device's secret and, where the account goes on, the one to use now.</summary>
    public static TheoryData<string> Changes => new()
    {
        "sign-in again",
        "secret renewed",
        "account moved to another device",
        "secret changed in the row",
        "every device row deleted",
        "the player's device row deleted",
    };

    /// <summary>
    /// Runs once for each name in Changes. The switch makes the change, then the old pair of uuid
    /// and secret is tried, then the new pair if there is one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public async Task A_replaced_secret_is_refused_at_the_next_request_and_the_new_one_is_served(string change)
    {
        await using var service = await ServiceApi.StartAsync();
        await service.SignInAsync();
        using var game = new GameApiClient(service);
        var oldSecret = service.Secret!;
        var oldUuid = service.Uuid;

        // Served twice first, so the device is the one kept in memory when it changes.
        Assert.Equal((200, 0), await ServerTimeAsync(game, 1));
        Assert.Equal((200, 0), await ServerTimeAsync(game, 2));

        // Stays null in the two cases that delete rows: no secret replaces the old one there, so
        // the test ends with the refusal.
        string? newSecret = null;
        // Set only when the account moves; otherwise null stands for the old uuid, which is still
        // the right one for the new secret.
        string? newUuid = null;
        switch (change)
        {
            case "sign-in again":
                // The uuid is unchanged, so this replaces the secret of the same device;
                // SignInAsync puts the new one into service.Secret.
                await service.SignInAsync();
                newSecret = service.Secret;
                break;
            case "secret renewed":
                // CallAsync stores nothing on the service, so the new secret has to be read from
                // the answer here.
                newSecret = (await service.CallAsync("varnel/token/update", new JsonObject()))["data"]!["device_secret"]!.GetValue<string>();
                break;
            case "account moved to another device":
                // The code and the password belong to the old account, so both calls must be
                // signed before Uuid changes below.
                var code = (await service.CallAsync("varnel/migration/code", new JsonObject { ["renew"] = 0 }))["data"]!["migration_code"]!.GetValue<string>();
                Assert.Equal(0, ServiceApi.Code(await service.CallAsync("varnel/migration/password", new JsonObject { ["password"] = Password })));
                var xuid = service.Xuid;
                // A fresh uuid makes the service act as a second device. It signs in first, then
                // asks for the move with requests that carry no device signature.
                service.Uuid = Guid.NewGuid().ToString("D");
                await service.SignInAsync();
                var verified = await service.CallAsync("varnel/migration/verify", new JsonObject { ["code"] = code, ["password"] = Password }, false);
                var token = verified["data"]!["migration_token"]!.GetValue<string>();
                var moved = await service.CallAsync("varnel/migration/request", new JsonObject { ["migration_token"] = token }, false);
                Assert.Equal(xuid.ToString(System.Globalization.CultureInfo.InvariantCulture), moved["data"]!["x_uid"]!.GetValue<string>());
                // The second sign-in of the new device must now give the moved player's id, and it
                // also yields the secret that is served from here on.
                await service.SignInAsync();
                Assert.Equal(xuid, service.Xuid);
                (newSecret, newUuid) = (service.Secret, service.Uuid);
                break;
            case "secret changed in the row":
                newSecret = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
                // Writes the row through the store instead of the service API, so the kept device
                // must follow changes that come from no sign-in or renewal.
                service.Server.Store.Run(tx => tx.Execute("UPDATE gs_device SET secret = $s WHERE uuid = $u", ("$s", newSecret), ("$u", oldUuid)));
                break;
            case "every device row deleted":
                service.Server.Store.Run(tx => tx.Execute("DELETE FROM gs_device"));
                break;
            case "the player's device row deleted":
                service.Server.Store.Run(tx => tx.Execute("DELETE FROM gs_device WHERE uuid = $u", ("$u", oldUuid)));
                break;
        }

        (service.Uuid, service.Secret) = (oldUuid, oldSecret);
        // The old uuid and secret were put back just above, so this is the first request after the
        // change and must already be refused.
        Assert.Equal((400, 3), await ServerTimeAsync(game, 3));
        if (newSecret is not null)
        {
            (service.Uuid, service.Secret) = (newUuid ?? oldUuid, newSecret);
            // Sent twice, so that the new secret is shown to work both at its first use and at the
            // one after.
            Assert.Equal((200, 0), await ServerTimeAsync(game, 4));
            Assert.Equal((200, 0), await ServerTimeAsync(game, 5));
        }
    }

    [Fact]
    public async Task A_change_of_the_device_row_that_rolls_back_leaves_the_kept_secret_served()
    {
        await using var service = await ServiceApi.StartAsync();
        await service.SignInAsync();
        using var game = new GameApiClient(service);
        Assert.Equal((200, 0), await ServerTimeAsync(game, 1));

        // The lambda ends in a throw and returns nothing, so the result type has to be written
        // out. The exception leaves after the UPDATE has run, which makes the store undo a change
        // that was already made inside the transaction.
        Assert.Throws<InvalidOperationException>(() => service.Server.Store.Run<int>(tx =>
        {
            tx.Execute("UPDATE gs_device SET secret = 'replaced' WHERE uuid = $u", ("$u", service.Uuid));
            throw new InvalidOperationException("refused");
        }));

        // service.Secret still holds the secret from sign-in, so an answer of (200, 0) shows that
        // the value 'replaced' was not taken over.
        Assert.Equal((200, 0), await ServerTimeAsync(game, 2));
    }

    [Fact]
    public async Task Another_players_sign_in_leaves_the_players_secret_served()
    {
        await using var service = await ServiceApi.StartAsync();
        await service.SignInAsync();
        using var game = new GameApiClient(service);
        Assert.Equal((200, 0), await ServerTimeAsync(game, 1));
        // Kept aside because the sign-ins below overwrite Secret and Xuid on the shared service
        // object.
        var (uuid, secret, xuid) = (service.Uuid, service.Secret, service.Xuid);

        // A new uuid gives another player, which the differing Xuid confirms; the first uuid is
        // then put back and signed in once more.
        service.Uuid = Guid.NewGuid().ToString("D");
        await service.SignInAsync();
        Assert.NotEqual(xuid, service.Xuid);
        service.Uuid = uuid;
        await service.SignInAsync();
        Assert.Equal(xuid, service.Xuid);

        // Signed with the secret of the latest sign-in. The one from before it, put back below,
        // must be refused.
        Assert.Equal((200, 0), await ServerTimeAsync(game, 2));
        service.Secret = secret;
        Assert.Equal((400, 3), await ServerTimeAsync(game, 3));
    }

    /// <summary>
    /// Callers pass a new msgId for each request. An answer without an error number fails the test
    /// here, since the field is read without a check.
    /// </summary>
    private static async Task<(int Status, int Error)> ServerTimeAsync(GameApiClient game, int msgId)
    {
        // Refusals come as plain JSON, answers encoded; the client decodes either by its headers.
        var (status, answer, _) = await game.SignedAsync("api/", "get/server/time", GameApiClient.Request(msgId, Now));
        return (status, answer["error"]!.GetValue<int>());
    }
}
