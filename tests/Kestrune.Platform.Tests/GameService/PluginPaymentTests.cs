/*
 * Drives the payment plug-in through its string-named calls and checks the JSON answers that a
 * ProbeReceiver collects. A test builds a StandInWorld, initializes the plug-in on its engine,
 * makes a call and lets Next step frames until the answer lands. Signatures go to the local
 * server's own verifier, so both ends of the signing are tested together. Tests that need other
 * options hand a factory to the world, and a second Configure plays the part of an app restart.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Kestrune.Platform.GameService;

namespace Kestrune.Platform.Tests.GameService;

public sealed class PluginPaymentTests
{
    [Fact]
    public void Sign_in_answers_the_receiver_on_the_main_thread_and_keeps_the_secret_inside()
    {
        using var world = new StandInWorld();
        var payment = world.InitializedPayment();
        Assert.False((bool)payment.Call("isAuthorized")!);
        // Signing before sign-in gives an empty string, not an exception, so a caller has to ask
        // isAuthorized first.
        Assert.Equal(string.Empty, payment.Call("sign", "text"));

        payment.Call("authorize", StandInWorld.Payload);
        var (key, answer, thread) = world.Next(world.Payment);

        Assert.Equal("payment_initialized", key);
        Assert.Equal("SUCCESS", answer["RESULT"]!.GetValue<string>());
        // DATA has to be empty: a successful sign-in tells the game that it worked and passes no
        // credential along.
        Assert.Empty(answer["DATA"]!.AsObject());
        // The probe stored the id of the thread its handler ran on, which must be the dispatcher's
        // main thread, not the one that finished the request.
        Assert.Equal(world.Engine.Dispatcher.MainThreadId, thread);
        Assert.True((bool)payment.Call("isAuthorized")!);
        Assert.Equal(world.AppId, payment.Call("getAppId"));
        Assert.False((bool)payment.Call("isDeviceChanged")!);
    }

    [Fact]
    public void The_signature_is_verified_by_the_server_and_a_tampered_one_is_refused()
    {
        using var world = new StandInWorld();
        var payment = world.InitializedPayment();
        var xuid = world.SignIn(payment);

        var signature = (string)payment.Call("sign", "player/home/get 1700000000 abc")!;
        // A leading "A" becomes "B" and anything else becomes "A", so the text is sure to differ
        // while its length stays the same.
        var tampered = (signature[0] == 'A' ? "B" : "A") + signature[1..];

        Assert.True(world.Server.DeviceSignatures.VerifyForPlayer(xuid, "player/home/get 1700000000 abc", signature));
        Assert.False(world.Server.DeviceSignatures.VerifyForPlayer(xuid, "player/home/get 1700000000 abc", tampered));
        // The signature is genuine here but the text differs in one digit (1700000000 against
        // 1700000001), so the signature must cover the number as well.
        Assert.False(world.Server.DeviceSignatures.VerifyForPlayer(xuid, "player/home/get 1700000001 abc", signature));
    }

    [Fact]
    public void The_device_and_its_sign_in_live_in_the_state_file_across_restarts()
    {
        using var world = new StandInWorld();
        var payment = world.InitializedPayment();
        var xuid = world.SignIn(payment);
        var uuid = (string)payment.Call("getUuid")!;

        // Configuring again with the same state path stands for a restart: the new plug-in has to
        // take its identity from the file.
        world.Configure();
        var again = world.InitializedPayment();

        Assert.Equal(uuid, again.Call("getUuid"));
        // No authorize call has been made since the restart, so this answer comes from the saved
        // sign-in.
        Assert.True((bool)again.Call("isAuthorized")!);
        Assert.Equal(xuid, world.SignIn(again));
        Assert.True(File.Exists(world.StatePath));
    }

    [Fact]
    public void A_state_file_signed_in_elsewhere_is_a_changed_device_until_the_token_is_renewed()
    {
        // A fixed fingerprint lets one machine play two phones: the file is written as "old phone"
        // and then read as "new phone".
        using var world = new StandInWorld((root, path) => new GameServiceOptions { ServiceRoot = root, StatePath = path, DeviceFingerprint = "old phone" });
        var xuid = world.SignIn(world.InitializedPayment());

        world.Configure((root, path) => new GameServiceOptions { ServiceRoot = root, StatePath = path, DeviceFingerprint = "new phone" });
        var payment = world.InitializedPayment();
        Assert.True((bool)payment.Call("isDeviceChanged")!);
        // Taken before the renewal, while the device still counts as changed, so that the same
        // signature can be tried again afterwards.
        var oldSignature = (string)payment.Call("sign", "x")!;

        payment.Call("updateUserToken");
        var (key, answer, _) = world.Next(world.Payment);

        Assert.Equal("updateUserToken", key);
        Assert.Equal("SUCCESS", answer["RESULT"]!.GetValue<string>());
        Assert.False((bool)payment.Call("isDeviceChanged")!);
        // Renewing the token voids what was signed before it: the same player and text now fail
        // with the earlier signature and pass with a fresh one.
        Assert.False(world.Server.DeviceSignatures.VerifyForPlayer(xuid, "x", oldSignature));
        Assert.True(world.Server.DeviceSignatures.VerifyForPlayer(xuid, "x", (string)payment.Call("sign", "x")!));
    }

    [Fact]
    public void A_state_file_copied_to_another_folder_of_the_same_machine_is_the_same_device_and_still_signs()
    {
        using var world = new StandInWorld();
        var xuid = world.SignIn(world.InitializedPayment());

        var copy = Path.Combine(world.Folder, "restored", "gameservice", "state.json");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(world.StatePath, copy);
        // With the first file gone, the plug-in can find its identity in the copy alone.
        File.Delete(world.StatePath);
        // No DeviceFingerprint is given, so the plug-in works out its own, and that must not
        // depend on the folder the file lies in.
        world.Configure((root, _) => new GameServiceOptions { ServiceRoot = root, StatePath = copy });
        var payment = world.InitializedPayment();

        Assert.False((bool)payment.Call("isDeviceChanged")!);
        Assert.True(world.Server.DeviceSignatures.VerifyForPlayer(xuid, "x", (string)payment.Call("sign", "x")!));
        Assert.Equal(xuid, world.SignIn(payment));
    }

    // Earlier builds bound the device to the state file's path as well: such a file is this device where it was
    // written, and one copied elsewhere from it cannot tell its machine, so it asks once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_state_file_of_an_earlier_build_is_this_device_only_where_it_was_written(bool moved)
    {
        using var world = new StandInWorld();
        // Signing in first yields a complete, valid state file, of which just the fingerprint is
        // then replaced.
        world.SignIn(world.InitializedPayment());
        var state = JsonNode.Parse(File.ReadAllText(world.StatePath))!.AsObject();
        // The older fingerprint is the hex SHA-256 of machine name, user name and full state path,
        // joined by newlines. It is computed from the first path even when the file is then
        // written elsewhere, which is what makes the moved case a mismatch.
        state["fingerprint"] = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(
            Environment.MachineName + "\n" + Environment.UserName + "\n" + Path.GetFullPath(world.StatePath))));
        var path = moved ? Path.Combine(world.Folder, "moved", "state.json") : world.StatePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, state.ToJsonString());

        world.Configure((root, _) => new GameServiceOptions { ServiceRoot = root, StatePath = path });
        var payment = world.InitializedPayment();

        // The case is also the expected answer: left in place (false) the old fingerprint matches,
        // moved (true) it does not.
        Assert.Equal(moved, (bool)payment.Call("isDeviceChanged")!);
        // A sign-in here writes this device's own fingerprint.
        world.SignIn(payment);
        Assert.False((bool)payment.Call("isDeviceChanged")!);
    }

    /// <summary>
    /// Each case forces one method to fail with one code; the codes are passed through as given, so
    /// the answer must repeat them.
    /// </summary>
    [Theory]
    [InlineData("authorize", 14)]
    [InlineData("authorize", 10006)]
    [InlineData("queryOrder", 16002)]
    [InlineData("restorePurchaseTransaction", 17000)]
    public void A_forced_failure_answers_with_its_code_without_the_service(string method, int code)
    {
        using var world = new StandInWorld((root, path) => new GameServiceOptions
        {
            ServiceRoot = root,
            StatePath = path,
            PaymentFailures = new Dictionary<string, int> { [method] = code },
        });
        var payment = world.InitializedPayment();

        // queryOrder takes a JSON object naming a product, while the other methods in the table
        // get the sign-in payload.
        payment.Call(method, method == "queryOrder" ? "{\"product_id\":\"com.kestrune.gem.120\"}" : StandInWorld.Payload);
        var (_, answer, _) = world.Next(world.Payment);

        Assert.Equal("FAILED", answer["RESULT"]!.GetValue<string>());
        // The code travels as a JSON string, so the number is turned into culture-independent text
        // before the comparison.
        Assert.Equal(code.ToString(CultureInfo.InvariantCulture), answer["DATA"]!["code"]!.GetValue<string>());
        // The server's account table is still empty, so no sign-in got as far as the service.
        Assert.Equal(0L, world.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM gs_account")));
    }

    [Fact]
    public void An_unreachable_service_answers_the_network_error()
    {
        // The world's server is running, but these options point to port 1 on loopback, where
        // nothing is expected to listen. The five-second timeout keeps the failure well inside the
        // 60 seconds that Next allows.
        using var world = new StandInWorld((_, path) => new GameServiceOptions
        {
            ServiceRoot = new Uri("http://127.0.0.1:1/"),
            StatePath = path,
            Timeout = TimeSpan.FromSeconds(5),
        });
        var payment = world.InitializedPayment();

        payment.Call("authorize", StandInWorld.Payload);
        var (_, answer, _) = world.Next(world.Payment);

        Assert.Equal("1000", answer["DATA"]!["code"]!.GetValue<string>());
    }

    [Fact]
    public void Account_calls_before_sign_in_fail_instead_of_going_unsigned()
    {
        using var world = new StandInWorld();
        var payment = world.InitializedPayment();

        // The plug-in is initialized but not signed in, so the refusal arrives as an ordinary
        // FAILED answer with code 11, not as an exception.
        payment.Call("queryBalance", -1);
        var (key, answer, _) = world.Next(world.Payment);

        Assert.Equal("queryBalance", key);
        Assert.Equal("FAILED", answer["RESULT"]!.GetValue<string>());
        Assert.Equal("11", answer["DATA"]!["code"]!.GetValue<string>());
    }

    [Fact]
    public void Misuse_of_the_plug_in_is_refused()
    {
        // This has to run before the world is created, because the world's constructor configures
        // the host and instance() would then succeed.
        Assert.Throws<InvalidOperationException>(() => PluginPayment.instance());
        // Plain http to a host that is not loopback is refused when configuring; the worlds of the
        // other tests use http on loopback.
        Assert.Throws<ArgumentException>(() => GameServiceHost.Configure(new GameServiceOptions
        {
            ServiceRoot = new Uri("http://example.com/"),
            StatePath = Path.Combine(Path.GetTempPath(), "unused.json"),
        }));

        using var world = new StandInWorld();
        var payment = PluginPayment.instance();
        // A configured plug-in still needs initializePayment before any account call, so this line
        // must stay ahead of InitializedPayment.
        Assert.Throws<InvalidOperationException>(() => payment.Call("authorize", StandInWorld.Payload));
        world.InitializedPayment();
        // Once initialized, an unknown method name and arguments of the wrong type throw at the
        // call itself and do not become FAILED answers.
        Assert.Throws<MissingMethodException>(() => payment.Call("noSuchMethod"));
        Assert.Throws<ArgumentException>(() => payment.Call("queryBalance", "seven"));
        Assert.Throws<ArgumentException>(() => payment.Call("initializePayment", "not an engine", "id", "secret", new Dictionary<string, string>()));
    }
}
