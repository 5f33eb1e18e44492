using System.Globalization;
using Kestrune.Bindings;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Platform;

// Runs the binding against the stand-in and the real local server on loopback.
public sealed class GameServiceBindingTests
{
    private const string Password = "secret-word";

    private static Product Gem120(GameServiceWorld world)
    {
        var list = world.Succeed<ProductList>((ok, fail) => HuxP.queryProductList(ok, fail));
        return list.getProducts().Single(p => p.getProductId() == "com.kestrune.gem.120");
    }

    private static void Buy(GameServiceWorld world, Product product)
    {
        var order = world.Succeed<Order>((ok, fail) => HuxP.queryOrder(product, ok, fail, ok));
        world.Succeed((ok, fail) => HuxP.submit(order, ok, fail));
    }

    [Fact]
    public void Sign_in_obtains_the_player_id_and_signatures_that_the_server_accepts()
    {
        using var world = new GameServiceWorld();
        Assert.False(HuxP.isDeviceChanged());
        Assert.False(HuxP.isAuthorized());

        var xuid = world.SignIn();
        var signature = HuxP.sign("player/home/get\n1700000000\nhash");

        Assert.InRange(xuid, 1, int.MaxValue - 1);
        Assert.True(HuxP.isAuthorized());
        Assert.NotEmpty(HuxP.getUUID());
        Assert.Equal(BuildVersion.VarNelAppId, HuxP.getAppId());
        Assert.True(world.Server.DeviceSignatures.VerifyForPlayer(xuid, "player/home/get\n1700000000\nhash", signature));
        Assert.False(world.Server.DeviceSignatures.VerifyForPlayer(xuid, "player/home/get\n1700000001\nhash", signature));
        Assert.Equal(xuid, world.SignIn());
    }

    [Fact]
    public void The_sign_in_survives_a_wipe_of_the_game_s_preferences()
    {
        using var world = new GameServiceWorld();
        var xuid = world.SignIn();
        var uuid = HuxP.getUUID();

        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        world.UseDevice(world.World.Folders.ServiceDataPath);

        Assert.Equal(uuid, HuxP.getUUID());
        Assert.True(HuxP.isAuthorized());
        Assert.Equal(xuid, world.SignIn());
    }

    [Fact]
    public void A_purchase_raises_the_balance_and_the_history_comes_in_pages_of_five()
    {
        using var world = new GameServiceWorld();
        world.SignIn();
        var product = Gem120(world);
        Assert.Equal(0, world.Succeed<Balance>((ok, fail) => HuxP.queryBalance(ok, fail, -1)).getTotal());

        for (var i = 0; i < 6; i++)
        {
            Buy(world, product);
        }

        var balance = world.Succeed<Balance>((ok, fail) => HuxP.queryBalance(ok, fail, -1));
        var first = world.Succeed<TransactionHistory>((ok, fail) => HuxP.queryTransactionHistory(ok, fail, 0 * 5, 5));
        var second = world.Succeed<TransactionHistory>((ok, fail) => HuxP.queryTransactionHistory(ok, fail, 1 * 5, 5));

        Assert.Equal((720, 0, 720), (balance.getCharge(), balance.getFree(), balance.getTotal()));
        Assert.Equal(5, first.getTransactions().Count);
        Assert.True(first.hasMore());
        Assert.Single(second.getTransactions());
        Assert.False(second.hasMore());
        Assert.All(first.getTransactions(), t => Assert.Equal((Transaction.TYPE_PURCHASE_CHARGE_GEM, 120), (t.getType(), t.getCharge())));
        Assert.False(world.Succeed<bool>((ok, fail) => HuxP.confirmPurchaseTransaction(ok, fail)));
    }

    [Fact]
    public void A_forbidden_word_is_rejected_with_the_word_named_after_the_keyword_filter_sign_in()
    {
        using var world = new GameServiceWorld();
        var xuid = world.SignIn();
        world.World.Engine.Services.Set<IPlatformTexts>(new FixedPlatformTexts(key => key == "hux_kf_message" ? "\"{0}\" cannot be used." : key));
        world.Succeed((ok, fail) => HuxK.Authorize(xuid.ToString(CultureInfo.InvariantCulture), ok, fail));
        world.Succeed((ok, fail) => HuxK.UpdateKeywordList(ok, fail));
        var results = new List<(bool, string?)>();

        Moderation.Instance.ValidateWord("a true cheater", (valid, message) => results.Add((valid, message)));
        Moderation.Instance.ValidateWord("Kind Knight", (valid, message) => results.Add((valid, message)));
        world.Until(() => results.Count == 2);

        Assert.Equal(new[] { (false, (string?)"\"a true cheater\" cannot be used."), (true, (string?)null) }, results);
        Assert.True(HuxK.isAuthorized());
    }

    [Fact]
    public void Migration_refuses_a_wrong_password_and_moves_the_account_with_the_right_one()
    {
        using var world = new GameServiceWorld();
        var source = world.SignIn();
        Buy(world, Gem120(world));
        var code = world.Succeed<string?>((ok, fail) => HuxP.requestMigrationCode(0, ok, fail))!;
        world.Succeed((ok, fail) => HuxP.registerMigrationPassword(Password, ok, fail));

        world.UseDevice(Path.Combine(world.World.Folders.RootPath, "new-phone"));
        var fresh = world.SignIn();
        var wrong = world.Fail((ok, fail) => HuxP.verifyMigrationCode(code, "not it", _ => ok(), fail));
        var result = world.Succeed<MigrationCodeVerifyResult>((ok, fail) => HuxP.verifyMigrationCode(code, Password, ok, fail));
        world.Succeed((ok, fail) => HuxP.requestMigration(result, ok, fail));
        var moved = world.Succeed<Xuid>((ok, fail) => HuxP.queryXUserIdWithRetry(ok, fail, 3));

        Assert.NotEqual(source, fresh);
        Assert.Equal(7004, wrong);
        Assert.Equal(source.ToString(CultureInfo.InvariantCulture), result.sourceXUID);
        Assert.Equal(120, result.balance.getTotal());
        Assert.Equal(source.ToString(CultureInfo.InvariantCulture), moved.getXuid());

        world.UseDevice(world.World.Folders.ServiceDataPath);
        Assert.Equal(20, world.Fail((ok, fail) => HuxP.authorize(GameServiceWorld.Payload, ok, fail)));
        var oldUuid = HuxP.getUUID();
        HuxP.resetAuthorization();
        Assert.NotEqual(oldUuid, HuxP.getUUID());
        Assert.NotEqual(source, world.SignIn());
    }

    public static TheoryData<string, int> SignInFailures => new()
    {
        { "authorize", 14 },
        { "authorize", 20 },
        { "authorize", 1000 },
        { "authorize", 10006 },
    };

    [Theory]
    [MemberData(nameof(SignInFailures))]
    public void Sign_in_failure_codes_can_be_forced_through_the_settings(string method, int code)
    {
        using var world = new GameServiceWorld(new Dictionary<string, string> { ["gameservice.fail." + method] = code.ToString(CultureInfo.InvariantCulture) });

        Assert.Equal(code, world.Fail((ok, fail) => HuxP.authorize(GameServiceWorld.Payload, ok, fail)));
        Assert.False(HuxP.isAuthorized());
    }

    public static TheoryData<string, int> ShopFailures => new()
    {
        { "queryOrder", 16002 },
        { "queryOrder", 17213 },
        { "restorePurchaseTransaction", 17000 },
        { "submit", 17100 },
    };

    [Theory]
    [MemberData(nameof(ShopFailures))]
    public void Shop_failure_codes_can_be_forced_through_the_settings(string method, int code)
    {
        using var world = new GameServiceWorld(new Dictionary<string, string> { ["gameservice.fail." + method] = code.ToString(CultureInfo.InvariantCulture) });
        world.SignIn();
        var product = Gem120(world);

        var got = method switch
        {
            "queryOrder" => world.Fail((ok, fail) => HuxP.queryOrder(product, _ => ok(), fail, _ => ok())),
            "restorePurchaseTransaction" => world.Fail((ok, fail) => HuxP.restoreOrder(ok, fail)),
            _ => world.Fail((ok, fail) => HuxP.submit(new Order("""{"purchase_id":"x"}"""), ok, fail)),
        };

        Assert.Equal(code, got);
        Assert.Equal(0, world.Succeed<Balance>((ok, fail) => HuxP.queryBalance(ok, fail, -1)).getTotal());
    }
}
