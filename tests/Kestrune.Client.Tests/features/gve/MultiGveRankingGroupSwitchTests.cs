/*
 * Plays the server for the raid ranking window and checks which rows stay on screen when a page
 * comes back empty. Answer steps the world and builds its reply from the group and offset found in
 * the request, so the window's own paging and union switch decide what it gets. Both tests first
 * call Init and Answer to bring up the own union's row; the first then makes one move and answers
 * again, while the second measures the layout of that row.
 */
using System.Text.Json.Nodes;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Gve;
using Kestrune.GameData;
using Kestrune.Net;

namespace Kestrune.Client.Tests.Features.Gve;

// The raid ranking's pages against the server's answers: a page the server has no rows for keeps the rows of the
// same union on screen, but never leaves the other union's rows under the union now chosen.
public sealed class MultiGveRankingGroupSwitchTests : IDisposable
{
    private const int OwnGroup = 1;
    private const int EnemyGroup = 2;
    /// <summary>
    /// The two unions have different ranker ids, so a listed player id alone shows which union a
    /// row came from.
    /// </summary>
    private const int OwnRanker = 5101;
    private const int EnemyRanker = 5202;

    private readonly ShellWorld shell = new();
    private readonly FakeTransport transport = new();
    /// <summary>
    /// Index of the next post to answer, kept between Answer calls so that the second call returns
    /// only the requests caused by the move.
    /// </summary>
    private int seen;

    public MultiGveRankingGroupSwitchTests()
    {
        shell.Engine.Services.Set<IHttpTransport>(transport);
        Payment.UseBackend(new SigningBackend());
        CommunicationEngine.APIRoot = QueueWorld.ApiRoot;
        GameDataManager.Load("""{"player": {"rank": 1}}""");
        shell.World.Steps(2);
    }

    public void Dispose() => shell.Dispose();

    // Answers every ranking page: the union's one row on the first page when it has one, nothing past it.
    private List<JsonObject> Answer(bool enemyHasRows)
    {
        var sent = new List<JsonObject>();
        // Always steps 120 frames instead of stopping at the first answer, so an extra request
        // would also be collected and break the single-request assertion.
        for (var frame = 0; frame < 120; frame++)
        {
            shell.World.Step();
            while (seen < transport.Posts.Count)
            {
                var post = transport.Posts[seen++];
                var request = JsonNode.Parse(post.RequestText(QueueWorld.Key))!.AsObject();
                sent.Add(request);
                var group = request["gveGroup"]!.GetValue<int>();
                var ranker = group == OwnGroup ? OwnRanker : EnemyRanker;
                // Offset 1 of group 1 yields the row of 5101, and any other offset of that group
                // yields "[]". Offset 1 of group 2 yields the row of 5202 only when enemyHasRows
                // is true.
                var rows = request["offset"]!.GetValue<int>() == 1 && (group == OwnGroup || enemyHasRows)
                    ? $$"""[{"playerId": {{ranker}}, "rank": 7, "name": "r{{ranker}}", "score": 300}]"""
                    : "[]";
                // The reply says isLast false and rankingStart 1 even for an empty page, so only
                // the missing rows tell the window that there is nothing there.
                post.Answer($$"""{"error": 0, "rankingStart": 1, "isLast": false, "rankings": {{rows}}}""", QueueWorld.Key);
            }
        }

        return sent;
    }

    /// <summary>
    /// Reads the object's own active flag and not that of its parents; a null object counts as not
    /// shown.
    /// </summary>
    private static bool Shown(Kestrune.Engine.Core.SceneObject? o) => o is not null && o.ActiveSelf;

    /// <summary>
    /// The first value is more than a label: a text starting with "the next page" makes the test
    /// page forward, and any other text makes it switch unions.
    /// </summary>
    public static TheoryData<string, bool, int[], bool> Moves => new()
    {
        // what the player does, whether the enemy union has rows, the rankers listed afterwards, no-record text shown
        { "the enemy union without rows", false, [], true },
        { "the enemy union with rows", true, [EnemyRanker], false },
        { "the next page of the own union, which has none", false, [OwnRanker], false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_page_the_server_has_no_rows_for_keeps_only_rows_of_the_union_chosen(string move, bool enemyHasRows, int[] listed, bool noRecord)
    {
        var part = ModalWindowLMultiGveRankingDetailWidget.BuildTemplate().GetComponent<ModalWindowLMultiGveRankingDetailWidget>()!;
        part.Init(1, ModalWindowLMultiGveRankingDetailWidget.RankingType.Top, OwnGroup, 1);
        Answer(enemyHasRows);
        // Confirms the own row is listed before the move, since without it the kept or removed
        // rows afterwards would prove nothing.
        Assert.Equal([OwnRanker], part.rows.Select(r => r.playerId));

        if (move.StartsWith("the next page", StringComparison.Ordinal))
        {
            part.Next();
        }
        else
        {
            part.SwitchEnemyArmy();
        }

        var sent = Answer(enemyHasRows);

        Assert.Single(sent);
        Assert.True(listed.SequenceEqual(part.rows.Select(r => r.playerId)), move);
        // Hidden or destroyed children are left out of the count, so remains of the earlier list
        // do not pass for visible rows.
        Assert.Equal(listed.Length, part.listContainer!.Transform.Children.Count(c => c.SceneObject.ActiveSelf && Kestrune.Engine.Core.EngineObject.Exists(c.SceneObject)));
        Assert.Equal(listed.Length > 0, Shown(part.listContainer));
        Assert.Equal(noRecord, Shown(part.noRecord!.SceneObject));
        if (noRecord)
        {
            // Nothing to page through in a union without rows.
            Assert.False(Shown(part.nextRanking!.SceneObject) || Shown(part.backRanking!.SceneObject));
        }
    }

    [Fact]
    public void A_rankers_score_stands_in_its_own_column_clear_of_the_rows_detail_buttons()
    {
        var part = ModalWindowLMultiGveRankingDetailWidget.BuildTemplate().GetComponent<ModalWindowLMultiGveRankingDetailWidget>()!;
        part.Init(1, ModalWindowLMultiGveRankingDetailWidget.RankingType.Top, OwnGroup, 1);
        Answer(enemyHasRows: false);

        // Single also demands that exactly one live row exists, which is the one row Answer gives
        // for the own union's first page.
        var row = part.listContainer!.Transform.Children.Single(c => c.SceneObject.ActiveSelf && Kestrune.Engine.Core.EngineObject.Exists(c.SceneObject));
        var line = row.SceneObject.GetComponent<Kestrune.UI.Widgets.UIText>()!;
        var score = row.Find(ModalWindowLMultiGveRankingDetailWidget.ScoreValue)?.SceneObject.GetComponent<Kestrune.UI.Widgets.UIText>();
        Assert.NotNull(score);
        Assert.Equal("300", score.Text);
        // Neither the rank 7 nor the name r5101 contains "300", so finding it in the line could
        // only mean the score is printed there too.
        Assert.DoesNotContain("300", line.Text, StringComparison.Ordinal);
        Assert.Contains("r" + OwnRanker, line.Text, StringComparison.Ordinal);
        var scoreRect = ((Kestrune.Engine.UI.RectTransform)score.Transform).ScreenRect;
        foreach (var button in new[] { ModalWindowLMultiGveRankingDetailWidget.CharaDetailButton, ModalWindowLMultiGveRankingDetailWidget.WeaponDetailButton })
        {
            var buttonRect = ((Kestrune.Engine.UI.RectTransform)row.Find(button)!).ScreenRect;
            // The right edge of the score may touch the button's left edge but not pass it: a
            // score at 400 with a width of 80 needs both buttons at 480 or beyond.
            Assert.True(scoreRect.X + scoreRect.Width <= buttonRect.X, button + " covers the score: " + scoreRect + " against " + buttonRect);
        }
    }
}
