using System.Globalization;
using Kestrune.Bindings;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.Battle;

// The finish answer: read into the result records, applied to the player's model, and the rank achievements.
public sealed partial class BattleScene
{
    public const string InvalidResponseLog = "Invalid Server Response";
    public const string DisconnectedKey = "DISCONNECTED";
    public const string NotSupportedItemError = "Not support item. id : {0}, masterItemId : {1}";
    public const string InvalidTreasureError = "Invalid treasure: masterItemId={0}, masterWeaponId={1}";
    public const string UnknownItemError = "Unknown item. id : {0}, masterItemId : {1}";

    /// <summary>The finish answer's code for a player who is no longer in the guild.</summary>
    public const int NotGuildMemberError = 6004;

    /// <summary>The rank milestones of the game-services achievements, in the order they are reported.</summary>
    public static readonly IReadOnlyList<int> RankAchievementMilestones = [5, 10, 30, 75, 100];

    /// <summary>The setting naming the game-services achievement of a rank milestone.</summary>
    public static string RankAchievementSettingKey(int rank) => "gameservices.achievement.rank_" + rank.ToString(CultureInfo.InvariantCulture);

    /// <summary>The result state of a won battle.</summary>
    public const int BATTLE_WIN = 2;

    public BattleFinishAnswer? serverResult { get; private set; }

    /// <summary>The result view "battleResult", opened when the battle is prepared.</summary>
    public IBattleResultView? resultController { get; private set; }

    /// <summary>The player quit the battle from the pause menu.</summary>
    public bool selectedRetire { get; set; }

    /// <summary>The player chose retry in the pause menu.</summary>
    public bool selectedRetry { get; set; }

    public AppendResult? appendResult { get; private set; }

    /// <summary>
    /// Applies the finish answer as its command read it: experience and soft currency, the episode's state and
    /// missions, the treasures and the story rewards. An answer without its player block raises the disconnection error.
    /// </summary>
    public void ParseBattleResultJson(BattleFinishAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        appendResult = new AppendResult();
        serverResult = answer;
        if (serverResult.error != 0)
        {
            ShowBattleResultError((int)serverResult.error);
            return;
        }

        if (serverResult.player is not { } playerData)
        {
            throw new KestruneException(MasterText.Localize(DisconnectedKey), InvalidResponseLog, false, 2f);
        }

        // A missing result block reads as a result with nothing in it.
        var result = serverResult.result ??= new BattleFinishAnswer.FinishResult();
        var player = Services.Player;
        player?.UpdateExp(playerData.expAfter);
        player?.UpdateSc(playerData.scAfter);
        if (battleInfo?.masterStoryEpisode is { } episode && !selectedRetire && !selectedRetry)
        {
            var won = result.state == BATTLE_WIN;
            Player.storyIndex?.UpdateEpisodeStatus(episode.id, won);
            if (won)
            {
                Player.storyIndex?.GetEpisodeDataById(episode.id)?.UpdateMissonStates(playerData.questMissionStatus ?? []);
            }
        }

        if (player is not null)
        {
            appendResult.treasureList.AddRange(ApplyTreasures(result.treasures, player));
            ApplyRewards(result.rewards, player);
        }
    }

    /// <summary>
    /// Adds the treasures to the model and answers what each added. Items of every kind the server stacks are
    /// added: materials as materials, everything else as items. An entry naming neither an item nor a weapon,
    /// or an item the master lacks, is logged and left out.
    /// </summary>
    public static List<AppendTreasureResult> ApplyTreasures(IEnumerable<BattleFinishAnswer.FinishTreasure>? treasures, Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var added = new List<AppendTreasureResult>();
        foreach (var t in treasures ?? [])
        {
            var r = new AppendTreasureResult(t);
            if (t.masterItemId != 0)
            {
                if (MasterItem.Get(t.masterItemId) is not { } item)
                {
                    Debug.LogError(string.Format(CultureInfo.InvariantCulture, UnknownItemError, t.id, t.masterItemId));
                    continue;
                }

                if (t.masterItemId > 0)
                {
                    r.appendQuantity = t.quantity;
                    r.appendedQuantity = item.type == Item.Type.Material
                        ? player.AppendMaterial(t.masterItemId, t.quantity)
                        : player.AppendItem(t.masterItemId, t.quantity);
                }
            }
            else if (t.masterWeaponId == 0)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, InvalidTreasureError, t.masterItemId, t.masterWeaponId));
                continue;
            }
            else
            {
                r.appendQuantity = t.quantity;
                // A treasure sent to the present box is only listed; it arrives with the box.
                if (t.presentId == 0)
                {
                    r.appendedQuantity = MasterWeapon.Get(t.masterWeaponId)?.part == Master.Weapon.Part.Whole
                        ? player.AppendWeaponByMasterWeaponId(t.id, t.masterWeaponId)
                        : player.AppendWeaponMaterial(t.masterWeaponId, t.quantity);
                }
            }

            added.Add(r);
        }

        return added;
    }

    /// <summary>The story rewards not sent to the present box, applied by their reward line's kind.</summary>
    public static void ApplyRewards(IEnumerable<BattleFinishAnswer.FinishReward>? rewards, Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        foreach (var w in rewards ?? [])
        {
            if (w.presentId != 0 || MasterStoryRewardSet.Get(w.masterStoryRewardSetId) is not { } set)
            {
                continue;
            }

            switch (set.rewardType)
            {
                case StoryRewardSet.RewardType.Hc:
                    player.hc.Add(set.quantity);
                    break;
                case StoryRewardSet.RewardType.Item when set.rewardId > 0 && set.quantity > 0:
                    if (MasterItem.Get(set.rewardId)?.type == Item.Type.Material)
                    {
                        player.AppendMaterial(set.rewardId, set.quantity);
                    }
                    else
                    {
                        player.AppendItem(set.rewardId, set.quantity);
                    }

                    break;
                case StoryRewardSet.RewardType.Character:
                    if (w.id > 0)
                    {
                        if (w.weaponId > 0)
                        {
                            player.AppendWeaponByMasterWeaponId(w.weaponId, MasterObject.Get(set.rewardId)?.masterWeaponId ?? 0);
                        }

                        player.AppendCharacter(w.id, set.rewardId, w.weaponId);
                    }
                    else if (w.masterItemId > 0)
                    {
                        player.AppendMaterial(w.masterItemId, 1);
                    }

                    break;
                case StoryRewardSet.RewardType.Weapon when set.rewardId > 0:
                    if (MasterWeapon.Get(set.rewardId)?.part != Master.Weapon.Part.Whole)
                    {
                        player.AppendWeaponMaterial(set.rewardId, set.quantity);
                    }
                    else if (w.id > 0)
                    {
                        player.AppendWeaponByMasterWeaponId(w.id, set.rewardId);
                    }

                    break;
                case StoryRewardSet.RewardType.Sc:
                    player.sc.Add(set.quantity);
                    break;
            }
        }
    }

    /// <summary>
    /// The error dialog of a refused finish: its own title for a guild member refusal, else the common one; OK and
    /// close leave the battle as <see cref="LeaveAfterResultError"/> says.
    /// </summary>
    public void ShowBattleResultError(int error)
    {
        var code = error.ToString(CultureInfo.InvariantCulture);
        var title = error == NotGuildMemberError ? "modal_s_battle_error_" + code + "_title" : "modal_s_battle_error_title";
        if (Services.Views.Container is null || Services.Views.AddView(UI.Modal.ModalWindowSController.ViewName) is not UI.Modal.ModalWindowSController box)
        {
            Debug.LogError("battle result error " + code + ": no dialog to show it");
            return;
        }

        Action leave = error == NotGuildMemberError ? LeaveToGuildAfterResultError : LeaveAfterResultError;
        box.SetMessageOKMode(MasterText.Localize(title), MasterText.Localize("modal_s_battle_error_" + code), MasterText.Localize(UI.Utility.UIUtility.OkLabelKey),
            UI.Common.CommonButtonWidget.CommonButtonType.Normal, leave, leave, null);
    }

    private void LeaveAfterResultError() => BattleExit.GoToNextScene(battleInfo, resultController?.resultData, false);

    private static void LeaveToGuildAfterResultError() => BattleRoutes.For("guild after a refused finish")?.ChangeGuildScene();

    /// <summary>The finish answer's error after the end sequence: the same dialog, set again.</summary>
    public void OnBattleResultError(BattleFinishAnswer result)
    {
        ArgumentNullException.ThrowIfNull(result);
        ShowBattleResultError((int)result.error);
    }

    /// <summary>The achievements of the rank milestones the answer's rank has reached, for a signed-in user only.</summary>
    public static void ReportRankupAchievement(BattleFinishAnswer? result)
    {
        if (result?.player is not { } player || !GS.IsAuthenticated)
        {
            return;
        }

        GS.LoadAchievements(achievements =>
        {
            foreach (var rank in RankAchievementMilestones)
            {
                if (BuildSettings.Current.TryGetText(RankAchievementSettingKey(rank), out var id) && !string.IsNullOrEmpty(id))
                {
                    ReportAchievement(id, achievements, player.rankAfter, rank);
                }
            }
        });
    }

    /// <summary>Completes the achievement once the rank has reached its milestone, unless it is already completed.</summary>
    public static void ReportAchievement(string id, IReadOnlyList<Platform.GameServices.GameAchievement> achievements, int currentRank, int requiredRank)
    {
        ArgumentNullException.ThrowIfNull(achievements);
        if (currentRank >= requiredRank && !achievements.Any(a => a.Id == id && a.Completed))
        {
            GS.ReportProgress(id, 100, static _ => { });
        }
    }
}
