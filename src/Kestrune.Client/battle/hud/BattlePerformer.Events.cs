/*
 * Turns the simulation's game events into what the player sees and hears. Play is the entry point:
 * it switches on the event type and either acts directly or hands over to a helper for endings,
 * domination texts, finder voices or tutorial tips. Types without a case fall through to a check
 * for a mini serif line. State carries over between events: IsLastBossKilled affects a later win,
 * the win and lose callbacks are used up on first use, and WaitTimeOfPerformance holds how long an
 * ending takes. The character line methods below pick speakers from the living deck members.
 */
using System.Globalization;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Layers;
using static Kestrune.Master.GameEvent;
using Kestrune.Simulation.Records;

namespace Kestrune.Battle.Hud;

/// <summary>What each game event of the simulation shows and sounds.</summary>
public sealed partial class BattlePerformer
{
    /// <summary>
    /// Only the start of the key. The quest id and the event's value are appended, so quest 12 with
    /// value 30 gives "game_minievent_guild_battle_last12_30".
    /// </summary>
    public const string GuildBattleLastLineKey = "game_minievent_guild_battle_last";
    public const float PlayerWinWaitSeconds = 2f;

    /// <summary>Resumes the battle after a tutorial tip; one action shared by every performer.</summary>
    private static readonly Action ResumeAfterTips = static () => OverallEffect.Instance?.ResumeBattle();

    /// <summary>
    /// The map object id selects whose voice answers a gate opening or an officer kill. Most of the
    /// other cases read value1, whose meaning depends on the event type: a count, a time, a capture
    /// point or a tips id.
    /// </summary>
    public void Play(int currentDeckIndex, int currentDeckMapObjectId, KestrunePlugin.GameEventObject eventObject)
    {
        switch (eventObject.type)
        {
            case GameEventType.BossGateClose:
                if (battleInfo.ExistsHugeBoss())
                {
                    HugeBossAppears(null);
                }
                else
                {
                    NormalBossAppears();
                }

                break;
            // Losing the player and losing the defended target end the battle in the same way.
            case GameEventType.PlayerKilled:
            case GameEventType.DefenseTargetKilled:
                DefeatEnding();
                break;
            case GameEventType.LastBossKilled:
                PlaySe(LastBossKilledSound);
                WinEnding();
                // Remembered for OnPlayerWin, which leaves out the time-up banner in a ranking
                // event once the last boss is dead.
                IsLastBossKilled = true;
                break;
            case GameEventType.GateOpend:
                // The null-conditional call yields a nullable bool, so the comparison with true
                // also covers a missing MapEngine.
                if (MapEngine.Instance?.TryGetVoicePlayer(currentDeckMapObjectId, out var gateVoice) == true)
                {
                    gateVoice?.PlayGate();
                }

                ShowEventLineMessage(GameEventType.GateOpend, 0);
                break;
            // Listed with an empty body so these events do not reach the default case and its mini
            // serif check.
            case GameEventType.BossRoadIn:
            case GameEventType.BossRoadBack:
                break;
            case GameEventType.PlayerFoundByBoss:
            case GameEventType.PlayerFoundByOfficer:
                PlayFinderVoice(eventObject);
                break;
            case GameEventType.EnemyOfficerKilled:
                // The simulation reports the killed officer's asset type, not its asset id.
                if ((Asset.Type)eventObject.assetType is Asset.Type.CHARACTER or Asset.Type.HUMANOID
                    && MapEngine.Instance?.TryGetVoicePlayer(currentDeckMapObjectId, out var killVoice) == true)
                {
                    killVoice?.PlayKill();
                }

                break;
            case GameEventType.DefenseTargetDamaged:
                var now = realTime();
                // Limits how often the alert appears. The time is stored only when an alert is
                // shown, so with an interval of 5 and an alert at 10, a hit at 13 is silent and
                // one at 15 alerts again. Storing it on each hit would silence the alert under
                // constant damage.
                if (now - lastDefenseTargetHpAlertTime >= defenseBattleHpAlertInterval)
                {
                    lastDefenseTargetHpAlertTime = now;
                    ShowEventLineMessage(GameEventType.DefenseTargetDamaged, eventObject.value1);
                }

                break;
            case GameEventType.PlayerKillToDominationOpponent:
            case GameEventType.PlayerKilledByDominationOpponent:
                // Both kill events share this call; the last argument is true when the opponent
                // made the kill. An unknown user name becomes an empty string.
                battleController?.dominationUIWidget?.AddKillDeathInfo(eventObject.value1,
                    Kestrune.Net.KestrunePhotonManager.Instance?.GetUserName(eventObject.value1) ?? string.Empty, eventObject.value2,
                    eventObject.type == GameEventType.PlayerKilledByDominationOpponent);
                break;
            case GameEventType.ActiveSkillEnd:
                battleController?.OnActiveSkillEnd();
                break;
            case GameEventType.DominationCapturingTeamChanged:
                ShowDominationText(eventObject.value1, s => s.capturing, "game_event_capturing_own", "game_event_capturing_opponent");
                break;
            case GameEventType.DominationAdvantagingTeamChanged:
                ShowDominationText(eventObject.value1, s => s.advantaging, "game_event_advantaging_own", "game_event_advantaging_opponent");
                break;
            case GameEventType.KillCount:
                ShowEventLineMessage(GameEventType.KillCount, eventObject.value1);
                battleController?.ShowKillCountAnnouncement(eventObject.value1);
                break;
            case GameEventType.ShowRemainingTime:
                ShowEventLineMessage(GameEventType.ShowRemainingTime, eventObject.value1);
                // Guild battles add a character line specific to the quest and the time left, on
                // top of the general message.
                if (battleInfo.IsGuildBattle())
                {
                    var key = GuildBattleLastLineKey + battleInfo.masterQuestId.ToString(CultureInfo.InvariantCulture) + "_" + eventObject.value1.ToString(CultureInfo.InvariantCulture);
                    battleController?.charaSerif?.ShowGameEvent(key, eventObject);
                }

                break;
            case GameEventType.AddRemainingTime:
                ShowEventLineMessage(GameEventType.AddRemainingTime, eventObject.value1);
                battleController?.ShowBonusTime(eventObject.value1);
                break;
            case GameEventType.PlayerWin:
                OnPlayerWin(eventObject);
                break;
            case GameEventType.PlayerLose:
                // The callback is taken and cleared before it is invoked, so a second lose event,
                // or one raised from inside the callback, cannot run it again.
                var lose = playerLoseCallback;
                playerLoseCallback = null;
                lose?.Invoke();
                if (battleInfo.IsMultiPlayerMode() && battleInfo.IsDominationBattle())
                {
                    // A raid lost on points: the other group won, which the raid's banner and result show.
                    battleInfo.dominationResult = 0;
                }

                break;
            case GameEventType.TutorialTips:
                ShowTutorialTips(eventObject.value1);
                break;
            default:
                // Only types the master data marks as mini serif events produce a line; other
                // unlisted types are ignored.
                if (MasterGameEvent.IsMiniserifEvent(eventObject.type))
                {
                    battleController?.charaSerif?.ShowGameEvent(eventObject);
                }

                break;
        }
    }

    /// <summary>
    /// Locks the controls and plays the defeat effect, then takes the length of the ending from
    /// that effect.
    /// </summary>
    private void DefeatEnding()
    {
        battleController?.LockController();
        if (OverallEffect.Instance is not { } overall)
        {
            return;
        }

        var controller = battleController;
        overall.LastPlayerKilled(() =>
        {
            // The effect finishes later, when the battle screen may already be gone, so the
            // captured controller is checked for existence before it is unlocked.
            if (controller is not null && Engine.Core.EngineObject.Exists(controller))
            {
                controller.UnlockController();
            }
        });
        WaitTimeOfPerformance = overall.BattleEndDurationOfLose;
    }

    /// <summary>
    /// The winning counterpart of DefeatEnding. It passes no callback to the effect, so the
    /// controls it locks are not unlocked from here.
    /// </summary>
    private void WinEnding()
    {
        battleController?.LockController();
        if (OverallEffect.Instance is not { } overall)
        {
            return;
        }

        if (battleInfo.IsHugeHumanBattle())
        {
            overall.HugeHumanBossKilled(null);
        }
        else
        {
            overall.BossKilled(null);
        }

        WaitTimeOfPerformance = overall.BattleEndDurationOfWin;
    }

    private void OnPlayerWin(KestrunePlugin.GameEventObject eventObject)
    {
        // Cleared before the call for the same reason as the lose callback: it must run at most
        // once.
        var win = playerWinCallback;
        playerWinCallback = null;
        win?.Invoke();
        // Guild and domination battles show the banner on every win. A ranking event shows it only
        // while the last boss has not been killed, so LastBossKilled has to arrive before
        // PlayerWin to suppress it.
        if (battleInfo.IsGuildBattle() || (battleInfo.IsRankingEvent() && !IsLastBossKilled) || battleInfo.IsDominationBattle())
        {
            // The end waits for the TIME UP banner to be seen.
            battleController?.timeCountAnnouncement?.OnTimeUp();
            // Replaces a wait that WinEnding may have set earlier.
            WaitTimeOfPerformance = PlayerWinWaitSeconds;
        }

        if (battleInfo.IsMultiPlayerMode() && battleInfo.IsDominationBattle())
        {
            // A negative value is stored as 1, other values as they are: -1 becomes 1, while 2
            // stays 2. The lose event stores 0 in the same field.
            battleInfo.dominationResult = eventObject.value1 < 0 ? 1 : eventObject.value1;
        }
    }

    /// <summary>
    /// Plays the voice of the one who found the player, so the voice player comes from the event's
    /// own map object, not from the current deck member.
    /// </summary>
    private static void PlayFinderVoice(KestrunePlugin.GameEventObject eventObject)
    {
        var name = MasterAsset.GetAssetNameById(eventObject.assetId);
        // The match is on the start of the name: "cha_1001" and "cha_2001" stay silent, "cha_3001"
        // speaks. An asset without a name is silent too.
        if (string.IsNullOrEmpty(name) || name.StartsWith("cha_1", StringComparison.Ordinal) || name.StartsWith("cha_2", StringComparison.Ordinal))
        {
            return;
        }

        if (MapEngine.Instance?.TryGetVoicePlayer(eventObject.mapObjectId, out var voice) == true)
        {
            voice?.PlayFind();
        }
    }

    /// <summary>
    /// Shows which side is capturing or leading at a point. The selector chooses the field of the
    /// score record to read, so both events share the lookup and the formatting.
    /// </summary>
    private void ShowDominationText(int capturePointId, Func<DominationScoreRecord, int> team, string ownKey, string opponentKey)
    {
        var score = default(DominationScoreRecord);
        KestrunePlugin.GetDominationScore(capturePointId, ref score);
        // Team 1 is the player's own side and 2 the opponent's. Any other number, such as the 0 of
        // an unfilled record, gives no key and shows nothing.
        var key = team(score) switch
        {
            1 => ownKey,
            2 => opponentKey,
            _ => null,
        };
        if (key is null)
        {
            return;
        }

        var name = MapEngine.Instance?.GetCapturePointName(capturePointId) ?? string.Empty;
        var text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize(key), name);
        // An empty localized text leaves the current event line alone instead of replacing it with
        // a blank one.
        if (text.Length > 0)
        {
            ShowEventLineText(text);
        }
    }

    /// <summary>
    /// Pauses the battle for a tip. Each way out has to resume it: at once when the tip or the
    /// event manager is missing, otherwise when the tip finishes.
    /// </summary>
    private void ShowTutorialTips(int tipsId)
    {
        OverallEffect.Instance?.PauseBattle();
        if (BattleStory.Current.CreateTutorialTipsEvent(tipsId, false) is not { } tips || UIEventManager.Instance is not { } events)
        {
            ResumeAfterTips();
            return;
        }

        var controller = battleController;
        tips.SetOnFinish(() =>
        {
            ResumeAfterTips();
            // The controller hears of the completed tip only after the battle has been resumed.
            controller?.OnTutorialTipsComplete(tipsId);
        });
        events.Add(tips, EventPriority);
    }

    // ---- Character lines.
    public void ShowKillingDialogue(int currentDeckIndex, int killCount)
    {
        // With no other living member to speak, the kill count line is skipped along with the
        // character's line.
        if (!TryGetAliveSubMemberStatusAtRandom(currentDeckIndex, out var member))
        {
            return;
        }

        ShowEventLineMessage(GameEventType.KillCount, killCount);
        // The member is not null here, because the lookup returns true only when it found one.
        ShowEventSerif(member!.id, MasterCharacterDialogue.GetKillingText(member.id, killCount));
    }

    /// <summary>
    /// Needs the current member's status; without it neither the event line nor any dialogue is
    /// shown.
    /// </summary>
    public void ShowKillingSubBossDialogue(int currentDeckIndex, KestrunePlugin.GameEventObject eventObject)
    {
        if (MapEngine.Instance?.TryGetPlayerCharacterStatusByDeckIndex(currentDeckIndex, out var main) != true || main is null)
        {
            return;
        }

        // Killing a sub-boss reuses the message of the gate opening event.
        ShowEventLineMessage(GameEventType.GateOpend, 0);
        // A dialogue needs a second living member. The sub member speaks first and the main one
        // answers; otherwise the main member gets the solo text.
        if (TryGetAliveSubMemberStatusAtRandom(currentDeckIndex, out var sub) && GetAliveMemberNum() > 1)
        {
            ShowEventSerif(sub!.id, MasterCharacterDialogue.GetKillingSubBossSubText(sub.id));
            ShowEventSerif(main.id, MasterCharacterDialogue.GetKillingSubBossMainText(main.id));
        }
        else
        {
            ShowEventSerif(main.id, MasterCharacterDialogue.GetKillingSubBossSoloText(main.id));
        }
    }

    /// <summary>
    /// Follows the same pair-or-solo choice as the sub-boss dialogue, with the pinch texts and no
    /// event line.
    /// </summary>
    public void ShowPinchDialogue(int currentDeckIndex)
    {
        if (MapEngine.Instance?.TryGetPlayerCharacterStatusByDeckIndex(currentDeckIndex, out var main) != true || main is null)
        {
            return;
        }

        if (TryGetAliveSubMemberStatusAtRandom(currentDeckIndex, out var sub) && GetAliveMemberNum() > 1)
        {
            ShowEventSerif(sub!.id, MasterCharacterDialogue.GetPinchSubText(sub.id));
            ShowEventSerif(main.id, MasterCharacterDialogue.GetPinchMainText(main.id));
        }
        else
        {
            ShowEventSerif(main.id, MasterCharacterDialogue.GetPinchSoloText(main.id));
        }
    }

    /// <summary>
    /// Picks one living deck member other than the current one, each with equal chance. With
    /// current index 1 and members 0 and 2 alive, either may be chosen; if member 0 has no HP left,
    /// it is always 2. When nobody qualifies, status is null and the result false.
    /// </summary>
    public static bool TryGetAliveSubMemberStatusAtRandom(int currentDeckIndex, out MapEngine.FieldObjectStatus? status)
    {
        var alive = new List<MapEngine.FieldObjectStatus>();
        for (var i = 0; i < 3; i++)
        {
            if (i != currentDeckIndex && MapEngine.Instance?.TryGetPlayerCharacterStatusByDeckIndex(i, out var s) == true && s is { hpPercent: > 0 })
            {
                alive.Add(s);
            }
        }

        status = alive.Count > 0 ? alive[Random.Shared.Next(alive.Count)] : null;
        return status is not null;
    }

    /// <summary>
    /// Without a MapEngine the count is 0, which sends the dialogue methods to their solo texts.
    /// </summary>
    public static int GetAliveMemberNum() => MapEngine.Instance?.GetPlayerCharacterCount() ?? 0;
}
