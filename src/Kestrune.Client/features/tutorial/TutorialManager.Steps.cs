/*
 * Maps the saved progress number to the events and screen of the next guided step. GoGuidedStep
 * switches on progressBasic, and its cases hand their events to Queue, which attaches the KPI
 * reports and adds them to the UI event manager. Where a case also changes screen, it queues
 * first, so the events are already waiting when the new screen opens. Some cases save a new
 * progress value as well, and one of them then runs the switch again.
 */
using Kestrune.Features.Character;
using Kestrune.Features.Home;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Progress = Kestrune.GameData.Player.BasicTutorial.Progress;

namespace Kestrune.Features.Tutorial;

/// <summary>The step driver's entries of the guided steps on the home, gacha, deck and quest screens.</summary>
public sealed partial class TutorialManager
{
    /// <summary>
    /// The ids are report numbers, not progress numbers: progress 402 reports 510, for example.
    /// They rise in the order in which the steps are played.
    /// </summary>
    public const int KPI_LOG_ID_GENERIC5 = 430;
    public const int KPI_LOG_ID_AFTER_GENERIC6 = 440;
    public const int KPI_LOG_ID_GENERIC7 = 510;
    public const int KPI_LOG_ID_GENERIC8 = 520;
    public const int KPI_LOG_ID_AFTER_GENERIC9 = 530;
    public const int KPI_LOG_ID_GENERIC10 = 610;
    public const int KPI_LOG_ID_GENERIC11 = 620;

    /// <summary>The unlock notices of the end of the weapon stage, in the order they are shown.</summary>
    public static readonly IReadOnlyList<(string Title, string Message)> WeaponStageUnlocks =
    [
        ("modal_title_unlock_weapon_evolve", "modal_unlock_weapon_evolve"),
        ("modal_title_unlock_weapon_awake", "modal_unlock_weapon_awake"),
        ("modal_title_unlock_weapon_sale", "modal_unlock_weapon_sale"),
        ("modal_title_unlock_guild", "modal_unlock_guild"),
    ];

    /// <summary>
    /// Queues the events of a guided step and goes to its screen; false when the progress is not one of them.
    /// </summary>
    private bool GoGuidedStep()
    {
        // True means the progress number was handled here, even where a case requests no screen
        // change; false leaves it to the caller.
        switch (progressBasic)
        {
            case 400:
                Queue(new Tutorial400Event(SceneType.Home), start: KPI_LOG_ID_GENERIC5);
                SceneChangeUtility.ChangeTitleInScene();
                return true;
            case 401:
                // Reports at the event's finish, unlike step 400, which reports at its start.
                Queue(new Tutorial401Event(SceneType.Gacha), finish: KPI_LOG_ID_AFTER_GENERIC6);
                SceneChangeUtility.ChangeGachaScene(0, Common.TutorialGacha.MasterGachaId, true);
                return true;
            case 402:
                // Requests no screen change: the event belongs to the gacha screen, which step 401
                // goes to.
                Queue(new Tutorial402Event(SceneType.Gacha), start: KPI_LOG_ID_GENERIC7, forced: true);
                return true;
            case 500:
                Queue(new Tutorial500Event(SceneType.Home), start: KPI_LOG_ID_GENERIC8);
                GoHome();
                return true;
            case 501:
                // Two events run in turn on the deck screen: the first reports 530 when it
                // finishes, the second 610 when it starts. Swapping the calls would swap the
                // skits.
                Queue(new Tutorial501Event(SceneType.CharacterDeck), finish: KPI_LOG_ID_AFTER_GENERIC9, forced: true);
                Queue(new Tutorial502Event(SceneType.CharacterDeck), start: KPI_LOG_ID_GENERIC10, forced: true);
                SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.CharacterDeck, false);
                return true;
            case 502:
                // Saves the new progress and queues the home skit in the same pass. Case 600
                // queues the same event with the same report id, so a change to one probably
                // belongs in both.
                SaveProgress(Progress.Tutorial6, null);
                Queue(new Tutorial600Event(SceneType.Home), start: KPI_LOG_ID_GENERIC11);
                SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize);
                return true;
            case 600:
                Queue(new Tutorial600Event(SceneType.Home), start: KPI_LOG_ID_GENERIC11);
                GoHome();
                return true;
            case 1001:
                Queue(new Tutorial1001Event(SceneType.QuestScene));
                return true;
            case 1002:
                SaveProgress(Progress.Tutorial_EX_1, null);
                // Runs the switch again on the progress just saved. This relies on SaveProgress
                // having moved progressBasic away from 1002; with the number unchanged the method
                // would call itself without end.
                return GoGuidedStep();
            case 1100:
                Queue(new Tutorial1100Event(SceneType.Home));
                GoHome();
                return true;
            case 1101:
                Queue(new Tutorial1101Event(SceneType.CharacterDeck));
                // The tips sit between the two skits, so they appear after the first and before
                // the second; the order of these calls is the order of play.
                Queue(new TutorialTipsEvent(SceneType.CharacterDeck, TIPS_ID_CHARA_UPGRADE, true));
                Queue(new Tutorial1102Event(SceneType.CharacterDeck));
                SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.CharacterUpgradeList, true);
                return true;
            case 1102:
                // The event's number does not follow the progress number here: progress 1102 plays
                // Tutorial1202Event.
                Queue(new Tutorial1202Event(SceneType.Home));
                return true;
            case 1103:
                // No skit here, only a notice and a save, and the screen stays as it is.
                QueueUnlockNotice("modal_title_unlock_event", "modal_unlock_event");
                SaveProgress(Progress.Tutorial_EX_3, null);
                return true;
            case 1301:
                Queue(new Tutorial1301Event(SceneType.QuestScene));
                return true;
            case 1400:
                Queue(new Tutorial1400Event(SceneType.Home));
                GoHome();
                return true;
            case 1401:
                Queue(new TutorialTipsEvent(SceneType.CharacterDeck, TIPS_ID_EQUIPMENT_CHANGE, true));
                Queue(new Tutorial1401Event(SceneType.CharacterDeck));
                SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.CharacterDeck, false);
                return true;
            case 1402:
                // The same event as in case 1500, but without GoHome, and with the progress saved
                // once the event is queued.
                Queue(new Tutorial1500Event(SceneType.Home));
                SaveProgress(Progress.Tutorial_EX_5, null);
                return true;
            case 1500:
                Queue(new Tutorial1500Event(SceneType.Home));
                GoHome();
                return true;
            case 1501:
                Queue(new Tutorial1501Event(SceneType.Home));
                return true;
            case 1502:
                Queue(new Tutorial1502Event(SceneType.CharacterDeck));
                Queue(new TutorialTipsEvent(SceneType.CharacterDeck, TIPS_ID_WEAPON_UPGRADE, true));
                Queue(new Tutorial1503Event(SceneType.CharacterDeck));
                SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.WeaponUpgradeList, true);
                return true;
            case 1503:
                Queue(new Tutorial1504Event(SceneType.Home));
                return true;
            case 1504:
                // Queues four notices in list order, then saves the progress once for all of them.
                foreach (var (title, message) in WeaponStageUnlocks)
                {
                    QueueUnlockNotice(title, message);
                }

                SaveProgress(Progress.Tutorial_EX_6, null);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Queues at the next running priority, with a KPI report at the event's start or finish.</summary>
    private void Queue(UIEvent step, int? start = null, int? finish = null, bool forced = false)
    {
        // The reports are attached before the event is added, so they are in place however soon it
        // starts. A step given neither id reports nothing.
        if (start is { } s)
        {
            // The lambda delays the report until the event really starts; queuing alone logs
            // nothing.
            step.SetOnStart(() => SaveKPILog(s, forced));
        }

        if (finish is { } f)
        {
            step.SetOnFinish(() => SaveKPILog(f, forced));
        }

        // Without an event manager the step is not queued, though GoGuidedStep still returns true.
        // Events share the priority argument -1, so their sequence rests on the order of the Queue
        // calls.
        UIEventManager.Instance?.Add(step, -1);
    }
}
