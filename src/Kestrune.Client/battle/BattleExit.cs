using Kestrune.Field;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Battle;

/// <summary>
/// The way out of a battle: back to the scene it was started from, the storyboard after it, and whether a raid lost
/// on points still shows its result. The scene's error dialogs and the result view both leave through here.
/// </summary>
public static class BattleExit
{
    /// <summary>The dialogue kind of a storyboard played after the battle.</summary>
    public const int AfterBattleDialogue = 1;

    /// <summary>
    /// A raid ends at time up whichever group leads, so a raid lost on points still shows the raid's banner and
    /// result pages before it goes back to the portal; one left through the menu does not.
    /// </summary>
    public static bool ShowsRaidLoss(BattleInfo info, bool didWin, bool leftByMenu)
    {
        ArgumentNullException.ThrowIfNull(info);
        return !didWin && !leftByMenu && info.IsMultiPlayerMode() && info.IsDominationBattle();
    }

    /// <summary>Whether an after-battle storyboard plays: never when the story is skipped or the battle has no episode.</summary>
    public static bool CheckStoryBoard(BattleInfo battleInfo)
    {
        ArgumentNullException.ThrowIfNull(battleInfo);
        if (battleInfo.skipStory || battleInfo.masterStoryEpisode is null)
        {
            return false;
        }

        return battleInfo.hasStoryCollection && battleInfo.storyCollection is not null
            && BattleRoutes.For("storyboard check")?.ContainsDialogue(battleInfo, AfterBattleDialogue) == true;
    }

    /// <summary>Back to the scene the battle was started from; a raid takes its group's total from the finish answer, which may be missing.</summary>
    public static void GoToNextScene(BattleInfo? battleInfo, BattleFinishAnswer? resultData, bool isRetire)
    {
        KestrunePhotonManager.Disconnect(null, true);
        if (BattleRoutes.For("next scene") is not { } routes || battleInfo is null)
        {
            return;
        }

        if (battleInfo.partyMode == PartyMode.Multiplay)
        {
            if (battleInfo.battleType == (int)BattleInfo.BattleType.Domination)
            {
                routes.ChangeMultiGvePortalScene(battleInfo, resultData?.result?.groupTotalScore ?? 0, isRetire);
            }
            else
            {
                routes.ChangeMultiplayHomeScene(battleInfo);
            }

            return;
        }

        var saved = GameSceneManager.Instance?.savedSceneInfo.sceneType ?? SceneType.QuestScene;
        if (saved == SceneType.EventQuest)
        {
            routes.ChangeEventQuestScene(battleInfo);
        }
        else if (saved == SceneType.GuildBattleHome)
        {
            routes.ChangeGuildBattleHomeScene(true);
        }
        else if (saved == SceneType.QuestScene && battleInfo.IsExpedition())
        {
            routes.ChangeExpeditionScene(battleInfo);
        }
        else
        {
            routes.ChangeQuestMapScene(battleInfo);
        }
    }
}
