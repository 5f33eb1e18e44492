/*
 * Lays out the battle pause menu in code and fills it for the battle at hand. BuildTemplate
 * creates the whole tree and ends in OnCreate, which finds the mission rows again by the names the
 * build gave them. Once ModalWindowSBattlePauseModes has opened the window it calls Init with
 * actions that already close it. Init writes the item count, binds the three buttons, and lets
 * SetMissions choose between the mission rows and the notice that there are none. Texts, stars and
 * rows share one index, 0 for "mission1", and their arrays hold only nulls until OnCreate has run.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The pause menu of a battle: the items dropped so far, retire, retry and resume, and the quest's three missions
/// with a star for each one the player has already achieved. A shared battle cannot be retried.
/// </summary>
public class ModalWindowSBattlePauseMenuWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSBattlePauseMenu";
    public const string MissingEpisode = "MasterStoryEpisode is not found: ";
    public const string MissingEpisodeData = "GetEpisodeDataById() return null: ";
    public const string MissingQuest = "not found masterQuest:";
    /// <summary>
    /// Sizes the three arrays and drives the loops that build, find and fill the rows. SetMissions
    /// lists exactly three mission ids of the quest, so a larger count would index past the end of
    /// that list.
    /// </summary>
    public const int MissionCount = 3;

    // The menu's own show and hide: it grows in from a little smaller while it fades in and shrinks away as it
    // fades out; the idle states hold the end of each, so a closed menu stays invisible.
    private static AnimatorController MenuAnimator()
    {
        // The 0.2 and 0.15 are also the times of the last scale keys in ShowStart and HideStart
        // below; change each pair together, or scale and fade no longer end at the same moment.
        var animator = ShowHideAnimator.Create("ModalWindowSBattlePauseMenu", 0.2f, 0.15f);
        var small = new Vector3(0.92f, 0.92f, 1f);
        animator.ShowStart.AddVector(string.Empty, "scale", Keyframe.Linear(0f, small), Keyframe.Linear(0.2f, Vector3.One));
        animator.ShowIdle.AddVector(string.Empty, "scale", Keyframe.Linear(0f, Vector3.One));
        animator.HideStart.AddVector(string.Empty, "scale", Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(0.15f, small));
        animator.HideIdle.AddVector(string.Empty, "scale", Keyframe.Linear(0f, small));
        return animator.Controller;
    }

    public UIText? itemCount;
    public CommonButtonWidget? retire;
    public CommonButtonWidget? retry;
    public CommonButtonWidget? resume;
    public SceneObject? missionPanel;
    public SceneObject? noMissionPanel;
    public UIText?[] missionTexts = new UIText?[MissionCount];
    public UIImage?[] missionStars = new UIImage?[MissionCount];
    public SceneObject?[] missionRows = new SceneObject?[MissionCount];

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSBattlePauseMenuWidget>(PartName);
        var root = part.SceneObject;
        root.GetComponent<Animator>()!.Controller = ControllerCache.Get(root.Engine, PartName, MenuAnimator);
        part.itemCount = ModalWindowTemplates.Label(root, "itemCount", new Vector2(0.5f, 0.5f), new Vector2(860, 50), new Vector2(0, 160), 28);
        var panel = UITemplates.AddAnchoredChild(root, "missionPanel", new Vector2(0.5f, 0.5f), new Vector2(860, 180), new Vector2(0, 30));
        panel.Pivot = new Vector2(0.5f, 0.5f);
        part.missionPanel = panel.SceneObject;
        for (var i = 0; i < MissionCount; i++)
        {
            // The rows stand 60 apart around the panel's centre: i = 0, 1, 2 gives y = 60, 0, -60.
            // At 56 high they reach from 88 down to -88, which fits the panel's height of 180.
            var y = 60 - (i * 60);
            var row = UITemplates.AddAnchoredChild(part.missionPanel, "mission" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(860, 56), new Vector2(0, y));
            row.Pivot = new Vector2(0.5f, 0.5f);
            // The empty star stays under the earned one, so a mission not met yet still shows its place.
            Star(row.SceneObject, "starOff", UIUtility.MissionStarOffName);

            // Unearned until the player's record says otherwise, also where the record cannot be read.
            Star(row.SceneObject, "starOn", UIUtility.MissionStarName).SetActive(false);
            var text = ModalWindowTemplates.Label(row.SceneObject, "missionValue", new Vector2(0.5f, 0.5f), new Vector2(760, 50), new Vector2(30, 0), 24);
            text.Alignment = TextAnchor.MiddleLeft;
        }

        // Takes the same place and size as missionPanel, so the two must not be active together;
        // it starts hidden and ShowNoMission swaps them.
        part.noMissionPanel = ModalWindowTemplates.Label(root, "noMissionPanel", new Vector2(0.5f, 0.5f), new Vector2(860, 180), new Vector2(0, 30), 26).SceneObject;
        part.noMissionPanel.GetComponent<UIText>()!.Text = MasterText.Localize("ui_battle_pause_no_mission");
        part.noMissionPanel.SetActive(false);
        part.retire = ModalWindowSModeSupport.Button(root, "retire", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-290, -195), "ui_battle_pause_retire");
        part.retry = ModalWindowSModeSupport.Button(root, "retry", CommonButtonWidget.CommonButtonType.Sub, new Vector2(0, -195), "ui_battle_pause_retry");
        part.resume = ModalWindowSModeSupport.Button(root, "resume", CommonButtonWidget.CommonButtonType.Normal, new Vector2(290, -195), "ui_battle_pause_resume");
        // Has to come after missionPanel is set and its rows exist, since OnCreate looks both up;
        // called earlier it would leave the arrays without rows.
        part.OnCreate();
        return root;
    }

    private static SceneObject Star(SceneObject row, string name, string picture)
    {
        // The row is 860 wide, so x = -390 puts the 36 wide star between -408 and -372, just
        // inside the left edge at -430. Both stars of a row get this same spot.
        var star = UITemplates.AddAnchoredChild(row, name, new Vector2(0.5f, 0.5f), new Vector2(36, 36), new Vector2(-390, 0));
        star.Pivot = new Vector2(0.5f, 0.5f);
        UIUtility.SetCommonPicture(star.SceneObject.AddComponent<UIImage>(), picture);
        return star.SceneObject;
    }

    /// <summary>The three mission rows with their texts and stars, found once.</summary>
    public void OnCreate()
    {
        if (missionPanel is null)
        {
            return;
        }

        for (var i = 0; i < MissionCount; i++)
        {
            // The name must match the one BuildTemplate gives the row, counted from 1. A row or
            // child that is not found leaves a null in its slot, which SetMissions skips.
            var row = missionPanel.Transform.Find("mission" + (i + 1).ToString(CultureInfo.InvariantCulture));
            missionRows[i] = row?.SceneObject;
            missionTexts[i] = row?.Find("missionValue")?.SceneObject.GetComponent<UIText>();
            missionStars[i] = row?.Find("starOn")?.SceneObject.GetComponent<UIImage>();
        }
    }

    /// <summary>
    /// Reads the count and the battle description once, at the moment of the call; the text does
    /// not follow items dropped afterwards.
    /// </summary>
    public void Init(BattleEngine battleEngine, Action? onDecide, Action? onDecide2, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(battleEngine);
        Init(battleEngine.ItemCount, battleEngine.battleInfo, onDecide, onDecide2, onCancel);
    }

    /// <summary>The menu for a battle's dropped-item count and description.</summary>
    public void Init(int droppedItems, BattleInfo? battleInfo, Action? onDecide, Action? onDecide2, Action? onCancel)
    {
        ModalWindowSTextOnlyWidget.SetText(itemCount, ModalWindowSModeSupport.Format(MasterText.Localize("ui_battle_pause_item_count"), droppedItems));
        ModalWindowSModeSupport.Bind(resume, onCancel);
        ModalWindowSModeSupport.Bind(retire, onDecide);
        ModalWindowSModeSupport.Bind(retry, onDecide2);
        // Without a battle description the comparison is false, so retry stays available. The
        // other branch enables it explicitly, which undoes a Disable left by an earlier Init on
        // the same part.
        if (battleInfo?.IsMultiPlayerMode() == true)
        {
            retry?.Disable(true);
        }
        else
        {
            retry?.Enable(true);
        }

        SetMissions(battleInfo);
    }

    /// <summary>
    /// Looks up episode, player record and quest in turn, as each step needs the one before or the
    /// same id. A missing one is logged with its id and ends the method with both panels as they
    /// were: on a fresh part, the mission rows with no star lit.
    /// </summary>
    private void SetMissions(BattleInfo? battleInfo)
    {
        if (battleInfo is null)
        {
            return;
        }

        // A battle without a story episode goes on with id 0, so if no episode has that id the log
        // line ends in 0.
        var episodeId = battleInfo.masterStoryEpisode?.id ?? 0;
        if (MasterStoryEpisode.Get(episodeId) is not { } episode)
        {
            Debug.LogError(MissingEpisode + episodeId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (Player.storyIndex?.GetEpisodeDataById(episodeId) is not { } record)
        {
            Debug.LogError(MissingEpisodeData + episodeId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (MasterQuest.Get(episode.masterQuestId) is not { } quest)
        {
            Debug.LogError(MissingQuest + episode.masterQuestId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // An episode never played yet is given its three not-yet states on the player's record.
        if (record.missionStates is null)
        {
            record.UpdateMissonStates(null);
        }

        // These battles show the notice whatever missions the quest has. The test stands after the
        // lookups, so the record has its states filled in for these modes too.
        if (battleInfo.battleMode is BattleInfo.BattleMode.Expedition or BattleInfo.BattleMode.GuildBattle || battleInfo.IsRankingEvent())
        {
            ShowNoMission();
            return;
        }

        var missions = new[] { quest.masterQuestMissionId1, quest.masterQuestMissionId2, quest.masterQuestMissionId3 };
        // An id of 0 is an empty slot, and only three empty slots bring up the notice: 0, 0, 0
        // shows it, while 0, 7, 0 goes on to the rows.
        if (missions.All(id => id == 0))
        {
            ShowNoMission();
            return;
        }

        // Falls back to the shared starting states if the record still has none after the update
        // above.
        var states = record.missionStates ?? Player.Episode.initState;
        missionPanel?.SetActive(true);
        noMissionPanel?.SetActive(false);
        for (var i = 0; i < MissionCount; i++)
        {
            var row = MasterQuestMission.Get(missions[i]);
            missionRows[i]?.SetActive(row is not null);
            ModalWindowSTextOnlyWidget.SetText(missionTexts[i], row is not null ? MasterText.Localize(row.description) : string.Empty);
            // Set on or off on each pass, so a star from an earlier Init cannot linger. With
            // states 1, 0 the first star lights, the second stays off as 0 is not above zero, and
            // the third stays off as the list is too short.
            missionStars[i]?.SceneObject.SetActive(row is not null && i < states.Count && states[i] > 0);
        }
    }

    private void ShowNoMission()
    {
        missionPanel?.SetActive(false);
        noMissionPanel?.SetActive(true);
    }
}
