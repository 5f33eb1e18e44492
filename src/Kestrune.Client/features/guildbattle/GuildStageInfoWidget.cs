/*
 * Works out which enemies a quest sends and shows them with the quest's conditions. Initialize
 * turns an episode id into a quest, then fills the icons and the condition texts. The enemy list
 * is gathered by walking from the quest's gimmick slots to their spawn points and on to the
 * objects those send, collected in one dictionary and then sorted. GetSortedEnemies and
 * WriteConditions are static and keep no state, which lets GuildStageDetailWidget use them for its
 * own icons and texts.
 */
using System.Globalization;
using Kestrune.Engine.UI;
using Kestrune.Features.Story;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.GuildBattle;

/// <summary>
/// The stage of the week's guild battle on its home panel: its name and time left (written by the panel), the
/// enemies its spawn points send, strongest first, and its victory and defeat conditions.
/// </summary>
public class GuildStageInfoWidget : Widget
{
    /// <summary>
    /// Slots 0 to 9 are tried; a gimmick in a higher slot would not be read.
    /// </summary>
    public const int GimmickSlots = 10;

    public UIImage? stageInfoBg;
    public UIText? enemyLabel;
    public RectTransform? enemy;
    public UIText? loseConditionValue;
    public UIText? loseConditionLabel;
    public UIText? victoryConditionValue;
    public UIText? victoryConditionLabel;
    public RectTransform? conditions;
    public UIText? timeLeftValue;
    public UIText? timeLeftLabel;
    public UIText? stageName;
    public CommonIconWidget[] enemyIcons = [];

    public void Initialize(int masterStoryEpisodeId)
    {
        var row = MasterStoryEpisode.Get(masterStoryEpisodeId);
        // The story record's quest id comes first, then the master row's, then 0. Without a quest
        // the panel keeps its present content.
        var quest = MasterQuest.Get(StoryUtility.Instance.GetEpisodeDataById(masterStoryEpisodeId)?.masterStoryEpisode.masterQuestId ?? row?.masterQuestId ?? 0);
        if (quest is null)
        {
            return;
        }

        SetEnemyInfo(quest);
        InitConditions(quest);
    }

    /// <summary>
    /// The objects the quest's spawn-point gimmicks send, each once with its master's <c>pointMax</c>, highest first;
    /// equal points keep no fixed order.
    /// </summary>
    public static List<KeyValuePair<int, int>> GetSortedEnemies(Kestrune.Master.Quest.Element quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        // Shared by all slots, so an object sent by several spawn points gets one entry: id as
        // key, points as value.
        var table = new Dictionary<int, int>();
        for (var index = 0; index < GimmickSlots; index++)
        {
            // A slot counts only if it holds a gimmick whose object and asset rows exist and whose
            // asset is a spawn point. Other slots are passed over without ending the loop, so gaps
            // between slots do no harm.
            if (quest.TryGetGimmickObjectId(index, out var gimmickId) && MasterObject.Get(gimmickId) is { } gimmick
                && MasterAsset.Get(gimmick.masterAssetId) is { } asset && asset.IsSpawnPoint())
            {
                // For a spawn-point gimmick, the first parameter is used as the spawn point's id.
                GetEnemyMasterObjectIdList(gimmick.gimmickParameter1, table);
            }
        }

        var pairs = table.ToList();
        pairs.Sort(CompareKeyValuePair);
        return pairs;
    }

    /// <summary>
    /// Adds to the caller's dictionary and leaves entries already there untouched. An id below 1 or
    /// an unknown spawn point adds nothing.
    /// </summary>
    public static void GetEnemyMasterObjectIdList(int masterSpawnPointId, Dictionary<int, int> enemyMasterObjectIdDict)
    {
        ArgumentNullException.ThrowIfNull(enemyMasterObjectIdDict);
        if (masterSpawnPointId < 1 || !MasterSpawnPoint.TryGetSpawnObjectInfos(masterSpawnPointId, out var infos))
        {
            return;
        }

        foreach (var info in infos)
        {
            if (!enemyMasterObjectIdDict.ContainsKey(info.id))
            {
                // An object without a master row is still listed, with 0 points, and so sorts
                // behind those with positive points.
                enemyMasterObjectIdDict[info.id] = MasterObject.Get(info.id)?.pointMax ?? 0;
            }
        }
    }

    /// <summary>
    /// Comparing y with x turns the order round: points 30, 80, 50 come out as 80, 50, 30.
    /// </summary>
    public static int CompareKeyValuePair(KeyValuePair<int, int> x, KeyValuePair<int, int> y) => y.Value.CompareTo(x.Value);

    public void SetEnemyInfo(Kestrune.Master.Quest.Element quest)
    {
        var pairs = GetSortedEnemies(quest);
        for (var i = 0; i < enemyIcons.Length; i++)
        {
            var icon = enemyIcons[i];
            if (i >= pairs.Count)
            {
                icon.SceneObject.SetActive(false);
                continue;
            }

            if (MasterObject.Get(pairs[i].Key) is not { } masterObject || MasterAsset.Get(masterObject.masterAssetId) is not { } asset)
            {
                continue;
            }

            // Officers get the character icon and all others the soldier icon with their element;
            // the detail panel uses the soldier icon throughout.
            if (asset.IsOfficer())
            {
                icon.InitializeCharacterMode(masterObject.id, true);
            }
            else
            {
                icon.InitializeSoldierMode(masterObject.id, masterObject.element);
            }

            icon.information?.SceneObject.SetActive(false);
            icon.SceneObject.SetActive(true);
            icon.DisableTap();
        }
    }

    public void InitConditions(Kestrune.Master.Quest.Element quest) => WriteConditions(quest, victoryConditionValue, loseConditionValue);

    /// <summary>The victory and defeat conditions of the quest's battle type, as the stage panels show them.</summary>
    public static void WriteConditions(Kestrune.Master.Quest.Element quest, UIText? victory, UIText? lose)
    {
        ArgumentNullException.ThrowIfNull(quest);
        if (victory is not null)
        {
            // The battle type is padded to four digits to form the text key: type 3 looks up
            // "battle_win_condition_0003". Either text may be null and is then skipped.
            victory.Text = MasterText.Localize(string.Format(CultureInfo.InvariantCulture, "battle_win_condition_{0:D4}", quest.battleType));
        }

        if (lose is not null)
        {
            lose.Text = MasterText.Localize(string.Format(CultureInfo.InvariantCulture, "battle_lose_condition_{0:D4}", quest.battleType));
        }
    }
}
