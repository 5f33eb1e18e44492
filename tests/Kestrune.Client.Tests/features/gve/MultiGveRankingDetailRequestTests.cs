/*
 * Drives one row of the ranking detail window against a fake transport and checks what is
 * requested and which detail opens. Open builds the window with a single hand-made row, Tap
 * presses a button on it, and Answer steps the world, replies to the queued posts with canned JSON
 * and returns what was sent. The tests depend on that order, because the request of a tap goes out
 * only while the world is stepped. Opened views land in the screens' log and the enter and exit
 * callbacks in the actions list, which the assertions read afterwards.
 */
using System.Text.Json.Nodes;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Gve;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Gve;

// A ranker's character and weapon details in the raid ranking: the row asks the server for the ranker's raid
// character of the phase shown, opens the detail of what the answer holds with the window's enter and exit actions,
// and for a ranker the server no longer has only ends the wait.
public sealed class MultiGveRankingDetailRequestTests : IDisposable
{
    private const int Ranker = 4711;
    /// <summary>
    /// Differs from the 1 that Open passes to Init for the other numbers, so a request carrying the
    /// wrong one of them fails the phase assertion.
    /// </summary>
    private const int Phase = 2;
    private const string Path = "multi/gve/ranking/character/get";

    private readonly ShellWorld shell = new();
    private readonly LoadedTables tables = new();
    private readonly FakeTransport transport = new();
    private readonly RecordingDetailScreens screens = new() { AutoFinish = true };
    private readonly List<string> actions = [];
    /// <summary>
    /// Index of the first post not answered yet. It lives across Answer calls, so the posts served
    /// inside Open are not reported again to the test.
    /// </summary>
    private int seen;

    public MultiGveRankingDetailRequestTests()
    {
        shell.Engine.Services.Set<IHttpTransport>(transport);
        Payment.UseBackend(new SigningBackend());
        CommunicationEngine.APIRoot = QueueWorld.ApiRoot;
        // The row and the canned answer both name object 100101 and weapon 900, so these two
        // master entries have to be loaded before a row is built.
        tables.Load<MasterObject>(new { id = 100101, name = "hero", rarity = 3 });
        tables.Load<MasterWeapon>(new { id = 900, name = "sword", category = 1, part = 1, rarity = 3, maxLevel = 10 });
        GameDataManager.Load("""{"player": {"rank": 1}}""");
        shell.Engine.Services.Set<DetailScreens>(screens);
        screens.Chara = new Kestrune.Engine.Core.SceneObject("charaDetail").AddComponent<RecordingCharaDetailView>();
        screens.Weapon = new Kestrune.Engine.Core.SceneObject("weaponDetail").AddComponent<RecordingWeaponDetailView>();
        shell.World.Steps(2);
    }

    public void Dispose()
    {
        tables.Dispose();
        shell.Dispose();
    }

    private ModalWindowLMultiGveRankingDetailWidget Open()
    {
        var part = ModalWindowLMultiGveRankingDetailWidget.BuildTemplate().GetComponent<ModalWindowLMultiGveRankingDetailWidget>()!;
        part.Init(1, ModalWindowLMultiGveRankingDetailWidget.RankingType.Top, 1, Phase,
            () => actions.Add("chara in"), () => actions.Add("chara out"), () => actions.Add("weapon in"), () => actions.Add("weapon out"));
        var rankingRow = new MultiGveRanking();
        rankingRow.SetRanking(1);
        rankingRow.SetPlayerId(Ranker);
        // Level 5 and weapon level 2 are deliberately unlike the 33 and 7 of the canned answer,
        // which lets the assertions tell the two sources apart.
        rankingRow.SetCharacter(new MultiGveRanking.Character { masterObjectId = 100101, level = 5, maxLevel = 40, weapon = new() { masterWeaponId = 900, level = 2 } });
        // Whatever Init has queued is served an empty page here, before the row is added by hand.
        // The test's own Answer call then returns nothing but the request of the tap.
        Answer(_ => """{"error": 0, "rankingStart": 1, "isLast": true, "rankings": []}""");
        part.BuildRanking([rankingRow], isLast: true);
        return part;
    }

    // Steps the queue until it is idle, answering each request; gives back (path, request) of each.
    private List<(string Path, JsonObject Request)> Answer(Func<string, string> answer)
    {
        var sent = new List<(string, JsonObject)>();
        // The loop runs all 120 frames even when nothing is pending, so a second request that
        // follows an answer is caught and returned as well.
        for (var frame = 0; frame < 120; frame++)
        {
            shell.World.Step();
            while (seen < transport.Posts.Count)
            {
                var post = transport.Posts[seen++];
                // The path is cut by the length of the "/api/" prefix, so
                // "/api/multi/gve/ranking/character/get" is recorded as the value of Path. The
                // body is read with the same key that the answer is written with.
                sent.Add((post.Post.Url.AbsolutePath["/api/".Length..], JsonNode.Parse(post.RequestText(QueueWorld.Key))!.AsObject()));
                post.Answer(answer(sent[^1].Item1), QueueWorld.Key);
            }
        }

        return sent;
    }

    /// <summary>
    /// Invokes the click action of the first child directly, without any pointer input. A missing
    /// row, button or action therefore ends the test with an exception instead of a silent no-op.
    /// </summary>
    private static void Tap(ModalWindowLMultiGveRankingDetailWidget part, string button) =>
        part.listContainer!.Transform.GetChild(0).Find(button)!.SceneObject.GetComponent<CommonButtonWidget>()!.button!.onClickAction!();

    private const string Character = """
        {"error": 0, "character": {"masterObjectId": 100101, "level": 33, "hp": 900, "attack": 310,
         "weapon": {"masterWeaponId": 900, "level": 7, "passiveSkillLevel": 3}}}
        """;

    [Theory]
    [InlineData(ModalWindowLMultiGveRankingDetailWidget.CharaDetailButton, UIUtility.CharaDetailViewName, "chara in")]
    [InlineData(ModalWindowLMultiGveRankingDetailWidget.WeaponDetailButton, UIUtility.WeaponDetailViewName, "weapon in")]
    public void A_row_asks_for_the_rankers_phase_character_and_opens_the_detail_of_the_answer(string button, string view, string entered)
    {
        var part = Open();

        Tap(part, button);
        var sent = Answer(_ => Character);

        Assert.Equal([Path], sent.Select(s => s.Path));
        Assert.Equal((Ranker, Phase), (sent[0].Request["playerId"]!.GetValue<int>(), sent[0].Request["phaseNumber"]!.GetValue<int>()));
        Assert.Contains("open " + view, screens.Log);
        // An exit action, or the enter action of the other view, would add or change an entry and
        // fail the comparison.
        Assert.Equal([entered], actions);
        if (view == UIUtility.CharaDetailViewName)
        {
            // The answer's character, not the row's summary: level 33 with its weapon at level 7.
            Assert.Equal((33, 310, 900, 7), (screens.Chara!.Shown!.level, screens.Chara.Shown.attack, screens.Chara.Shown.weapon!.masterWeaponId, screens.Chara.Shown.weapon.level));
        }
        else
        {
            // The expected 3 is the answer's passiveSkillLevel, which the weapon view receives as
            // skillLevel.
            Assert.Equal((900, 7, 3), (screens.Weapon!.Shown!.masterWeaponId, screens.Weapon.Shown.level, screens.Weapon.Shown.skillLevel));
        }
    }

    /// <summary>
    /// The third case reports success but holds no character, so an error of 0 alone must not open
    /// the detail.
    /// </summary>
    [Theory]
    [InlineData("""{"error": 1002}""")]
    [InlineData("""{"error": 1006}""")]
    [InlineData("""{"error": 0}""")]
    public void A_ranker_the_server_cannot_show_only_ends_the_wait(string answer)
    {
        var part = Open();

        Tap(part, ModalWindowLMultiGveRankingDetailWidget.CharaDetailButton);
        var sent = Answer(_ => answer);

        Assert.Equal([Path], sent.Select(s => s.Path));
        Assert.DoesNotContain(screens.Log, l => l.StartsWith("open ", StringComparison.Ordinal));
        Assert.Empty(actions);
        // The counter has to be back at zero after the answer; a higher value would mean the wait
        // begun for the request was not released.
        Assert.Equal(0, shell.Manager.UnderCommunication!.counter);
    }
}
