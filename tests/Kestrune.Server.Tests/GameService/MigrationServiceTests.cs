/*
 * Follows an account's move between devices: a code is issued, a password set, both are verified
 * for a token, and the token is redeemed. ServiceApi plays the device, and its Uuid and Secret are
 * the state that says which one; giving it a new Uuid turns it into another device. The tests
 * compare result codes for the good path and the refusals, and look into the store where an answer
 * alone would not show what was kept.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Kestrune.Server.Tests.GameService;

public sealed class MigrationServiceTests
{
    private const string Password = "kestrune-pass";

    /// <summary>
    /// The code must be asked for before the password, since setting a password without a code is
    /// refused with 6002.
    /// </summary>
    private static async Task<string> IssueCodeAsync(ServiceApi api)
    {
        var code = (await api.CallAsync("varnel/migration/code", new JsonObject { ["renew"] = 0 }))["data"]!["migration_code"]!.GetValue<string>();
        Assert.Equal(0, ServiceApi.Code(await api.CallAsync("varnel/migration/password", new JsonObject { ["password"] = Password })));
        return code;
    }

    private static Task<JsonObject> VerifyAsync(ServiceApi api, string code, string password) =>
        api.CallAsync("varnel/migration/verify", new JsonObject { ["code"] = code, ["password"] = password }, false);

    [Fact]
    public async Task A_code_and_password_move_the_account_and_the_old_device_is_told_it_migrated()
    {
        await using var api = await ServiceApi.StartAsync();
        var source = await api.SignInAsync();
        // Kept so that the test can act as the old device again after the move.
        var sourceUuid = api.Uuid;
        var sourceSecret = api.Secret;
        var code = await IssueCodeAsync(api);

        // Signing in under a new UUID creates a second account, which shows that the move replaces
        // an account the new device already had.
        api.Uuid = Guid.NewGuid().ToString("D");
        var fresh = await api.SignInAsync();
        // One wrong password before the right one shows that a single failure leaves the code
        // usable.
        var wrong = await VerifyAsync(api, code, "not-it");
        var right = await VerifyAsync(api, code, Password);
        var token = right["data"]!["migration_token"]!.GetValue<string>();
        var moved = await api.CallAsync("varnel/migration/request", new JsonObject { ["migration_token"] = token }, false);

        Assert.NotEqual(source, fresh);
        Assert.Equal(7004, ServiceApi.Code(wrong));
        Assert.Equal(source.ToString(System.Globalization.CultureInfo.InvariantCulture), right["data"]!["src_x_uid"]!.GetValue<string>());
        Assert.Equal(sourceUuid, right["data"]!["src_uuid"]!.GetValue<string>());
        Assert.Equal(0, ServiceApi.Code(moved));
        Assert.Equal(source.ToString(System.Globalization.CultureInfo.InvariantCulture), moved["data"]!["x_uid"]!.GetValue<string>());
        // Both halves are used up by the move: the token gives 8002 the second time and the code
        // 7002, even with the right password.
        Assert.Equal(8002, ServiceApi.Code(await api.CallAsync("varnel/migration/request", new JsonObject { ["migration_token"] = token }, false)));
        Assert.Equal(7002, ServiceApi.Code(await VerifyAsync(api, code, Password)));

        // Back as the old device, both its existing session and a new authorize must answer 20, so
        // it cannot simply sign in again.
        api.Uuid = sourceUuid;
        api.Secret = sourceSecret;
        Assert.Equal(20, ServiceApi.Code(await api.CallAsync("varnel/xuid", new JsonObject())));
        Assert.Equal(20, ServiceApi.Code(await api.CallAsync("varnel/authorize", new JsonObject { ["payload"] = ServiceApi.Payload() }, false)));
    }

    [Fact]
    public async Task Five_wrong_passwords_lock_the_code_even_for_the_right_one()
    {
        await using var api = await ServiceApi.StartAsync();
        await api.SignInAsync();
        var code = await IssueCodeAsync(api);

        var codes = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            codes.Add(ServiceApi.Code(await VerifyAsync(api, code, "wrong" + i)));
        }

        // The fifth failure itself answers 7005, so four wrong tries are the most that leave the
        // code open. The right password afterwards gets 7005 too.
        Assert.Equal(new[] { 7004, 7004, 7004, 7004, 7005 }, codes);
        Assert.Equal(7005, ServiceApi.Code(await VerifyAsync(api, code, Password)));
    }

    [Fact]
    public async Task An_empty_password_is_refused_without_using_up_an_attempt()
    {
        await using var api = await ServiceApi.StartAsync();
        await api.SignInAsync();
        var code = await IssueCodeAsync(api);
        api.Uuid = Guid.NewGuid().ToString("D");
        await api.SignInAsync();

        var codes = new List<int>();
        // Six tries are one more than the five that lock a code, so if empty passwords were
        // counted, the right one below would fail.
        for (var i = 0; i < 6; i++)
        {
            codes.Add(ServiceApi.Code(await VerifyAsync(api, code, string.Empty)));
        }

        Assert.Equal(Enumerable.Repeat(1, 6), codes);
        Assert.Equal(0, ServiceApi.Code(await VerifyAsync(api, code, Password)));
    }

    [Fact]
    public async Task An_account_does_not_move_to_a_device_whose_uuid_gives_no_payload_key()
    {
        await using var api = await ServiceApi.StartAsync();
        var xuid = await api.SignInAsync();
        var (sourceUuid, sourceSecret) = (api.Uuid, api.Secret);
        var code = await IssueCodeAsync(api);
        // Fifteen characters, a form that the service refuses as a device UUID.
        const string Short = "0123456789abcde";
        api.Uuid = Short;

        // Code and password are both right here, so the refusal with 1 is due to the UUID.
        var verify = await VerifyAsync(api, code, Password);
        // A token issued to such a device before verifying checked the UUID's form.
        api.Server.Store.Run(tx => tx.Execute(
            "INSERT INTO gs_migration_token (token, xuid, src_uuid, dst_uuid, expires_at, used) VALUES ('t', $x, $src, $dst, $exp, 0)",
            ("$x", xuid), ("$src", sourceUuid), ("$dst", Short), ("$exp", DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 600)));
        var moved = await api.CallAsync("varnel/migration/request", new JsonObject { ["migration_token"] = "t" }, false);

        Assert.Equal((1, 1), (ServiceApi.Code(verify), ServiceApi.Code(moved)));
        // A refused move must leave no trace: there is no device row for the short UUID, and the
        // source device's session still works.
        Assert.Equal(0L, api.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM gs_device WHERE uuid = $u", ("$u", Short))));
        (api.Uuid, api.Secret) = (sourceUuid, sourceSecret);
        Assert.Equal(0, ServiceApi.Code(await api.CallAsync("varnel/xuid", new JsonObject())));
    }

    [Fact]
    public async Task A_token_works_only_on_the_device_that_verified_it()
    {
        await using var api = await ServiceApi.StartAsync();
        await api.SignInAsync();
        var code = await IssueCodeAsync(api);
        api.Uuid = Guid.NewGuid().ToString("D");
        var token = (await VerifyAsync(api, code, Password))["data"]!["migration_token"]!.GetValue<string>();

        // A third device presents the token, which is bound to the second one that verified the
        // password.
        api.Uuid = Guid.NewGuid().ToString("D");

        Assert.Equal(8002, ServiceApi.Code(await api.CallAsync("varnel/migration/request", new JsonObject { ["migration_token"] = token }, false)));
    }

    [Fact]
    public async Task Passwords_are_stored_as_salted_hashes_only()
    {
        await using var api = await ServiceApi.StartAsync();
        var xuid = await api.SignInAsync();
        await IssueCodeAsync(api);
        var stored = api.Server.Store.Run(tx => tx.Scalar("SELECT password_hash FROM gs_migration WHERE xuid = $x", ("$x", xuid)) as string)!;

        Assert.StartsWith("pbkdf2-sha256$", stored, StringComparison.Ordinal);
        Assert.DoesNotContain(Password, stored, StringComparison.Ordinal);
        Assert.DoesNotContain(Convert.ToBase64String(Encoding.UTF8.GetBytes(Password)), stored, StringComparison.Ordinal);
        // Setting the same password again must store a different value, which holds only if a new
        // salt is drawn each time.
        Assert.Equal(0, ServiceApi.Code(await api.CallAsync("varnel/migration/password", new JsonObject { ["password"] = Password })));
        var second = api.Server.Store.Run(tx => tx.Scalar("SELECT password_hash FROM gs_migration WHERE xuid = $x", ("$x", xuid)) as string);
        Assert.NotEqual(stored, second);
    }

    [Fact]
    public async Task A_password_needs_a_code_first()
    {
        await using var api = await ServiceApi.StartAsync();
        await api.SignInAsync();

        Assert.Equal(6002, ServiceApi.Code(await api.CallAsync("varnel/migration/password", new JsonObject { ["password"] = Password })));
    }
}
