/*
 * Drives QuestMapScene.SaveExpeditionTeam through its two requests, the team and then the deck,
 * with the test playing the server. The constructor loads four owned characters, puts a recording
 * view service in the engine and brings the scene to the point where the team edit is open with
 * two back actions waiting. Each test then alternates between reading the last sent request and
 * answering it, so the order of Sent and Answer calls follows the order of the requests. The
 * outcome is read from the scene's state, its back action count, the visible views and the
 * requests posted.
 */
using Kestrune.Client.Tests.GameData.MetaGame;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.Features.Quest;

// Saving an expedition team: the team, then its first three as the deck; a failed answer keeps the team edit open.
public sealed class ExpeditionTeamSaveTests : IDisposable
{
    /// <summary>
    /// Each character n carries weapon 10 + n, which the constructor relies on when it fills
    /// TeamWeapons.
    /// </summary>
    private const string Owned = """
        "characters": [
          {"id": 1, "masterObjectId": 100101, "attackLevel": 1, "defenseLevel": 1, "hpLevel": 1, "spChargeLevel": 1, "criticalLevel": 1, "weaponId": 11},
          {"id": 2, "masterObjectId": 100102, "attackLevel": 1, "defenseLevel": 1, "hpLevel": 1, "spChargeLevel": 1, "criticalLevel": 1, "weaponId": 12},
          {"id": 3, "masterObjectId": 100201, "attackLevel": 1, "defenseLevel": 1, "hpLevel": 1, "spChargeLevel": 1, "criticalLevel": 1, "weaponId": 13},
          {"id": 4, "masterObjectId": 100101, "attackLevel": 1, "defenseLevel": 1, "hpLevel": 1, "spChargeLevel": 1, "criticalLevel": 1, "weaponId": 14}],
        "weapon": [
          {"id": 11, "masterWeaponId": 210101, "level": 1, "skillLevel": 1}, {"id": 12, "masterWeaponId": 210101, "level": 1, "skillLevel": 1},
          {"id": 13, "masterWeaponId": 210201, "level": 1, "skillLevel": 1}, {"id": 14, "masterWeaponId": 210101, "level": 1, "skillLevel": 1}]
        """;

    private readonly ModelWorld w = new();
    private readonly Player player;
    private readonly RecordingQuestMapViews views = new();
    private readonly QuestMapScene scene = QuestMapScene.Create();

    public ExpeditionTeamSaveTests()
    {
        player = w.Load(rest: Owned);
        Kestrune.Support.EngineServices.Current.Set<IQuestMapViews>(views);
        // Members are added in id order, and the saved deck is expected to be [1,2,3], so changing
        // this order changes that result.
        foreach (var id in new[] { 1, 2, 3, 4 })
        {
            views.Team.Add(player.characterCollection.TryGet(id)!);
            views.TeamWeapons.Add(10 + id);
        }

        // The team list's and the team edit's back actions.
        scene.RegisterOnBack(() => { });
        // Two actions are registered so that the count tells the outcomes apart: it stays 2 after
        // a failed save and drops to 0 after a successful one.
        scene.RegisterOnBack(() => { });
        views.SetViewVisible(QuestMapScene.ExpeditionTeamEditViewName, true);
    }

    public void Dispose() => w.Dispose();

    private static string Answer(int error) => "{\"error\": " + error + ", \"message\": \"\"}";

    /// <summary>
    /// A null deckError means the team answer itself fails, so no deck request is looked for; the
    /// last row accepts the team with 0 and fails at the deck.
    /// </summary>
    [Theory]
    [InlineData("a refused team", (int)Error.EXPEDITION_TEAM_MEMBER_FULL, null)]
    [InlineData("a team of unknown characters", (int)Error.PLAYER_CHARACTER_NOT_FOUND, null)]
    [InlineData("a refused deck", 0, (int)Error.EXPEDITION_DECK_MEMBER_FULL)]
    public void AFailedSaveStaysOnTheTeamEdit(string because, int teamError, int? deckError)
    {
        var state = scene.CurrentState;
        scene.SaveExpeditionTeam();
        Assert.EndsWith("expedition/team/set", w.Sent().Path, StringComparison.Ordinal);
        // Counted before the failing answer, and again for the deck below, so the final comparison
        // shows that the failure caused no further post.
        var posts = w.Posts;
        w.Answer(Answer(teamError));
        if (deckError is { } error)
        {
            Assert.EndsWith("expedition/deck/set", w.Sent().Path, StringComparison.Ordinal);
            posts = w.Posts;
            w.Answer(Answer(error));
        }

        // One more step gives a delayed follow-up the chance to show itself before the checks.
        w.Step();

        Assert.True(state == scene.CurrentState, because);
        Assert.Equal(2, scene.BackActionCount);
        Assert.Contains(QuestMapScene.ExpeditionTeamEditViewName, views.Visible);
        Assert.Equal(posts, w.Posts);
    }

    [Fact]
    public void ASavedTeamSendsItsFirstThreeAsTheDeckAndRestarts()
    {
        scene.SaveExpeditionTeam();
        // The first request read here is the team; the deck request exists only once that has been
        // answered.
        w.Sent();
        w.Answer(Answer(0));
        var (path, body) = w.Sent();
        Assert.EndsWith("expedition/deck/set", path, StringComparison.Ordinal);
        // Four members are in the team, and character 4 is left out of the deck.
        Assert.Equal("[1,2,3]", body["characterIds"]!.ToJsonString());
        w.Answer(Answer(0));

        Assert.Equal(QuestMapScene.State.ExpeditionRestart, scene.CurrentState);
        Assert.Equal(0, scene.BackActionCount);
        Assert.DoesNotContain(QuestMapScene.ExpeditionTeamEditViewName, views.Visible);
        // The restart is more than a state change: it asks for the expedition again.
        Assert.EndsWith("expedition/get", w.Sent().Path, StringComparison.Ordinal);
    }
}
