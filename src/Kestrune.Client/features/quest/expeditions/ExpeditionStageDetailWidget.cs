/*
 * Fills the expedition map's stage detail for one episode. Initialize reads the episode's title
 * and quest, collects the quest's officer ids through GetOfficerIds and gives each boss row an
 * officer, counted from the end of that list. GetHpRate turns the boss hp lists into a gauge
 * value, and Fill writes the officer and that value into the row. Rows left without an officer are
 * hidden, and an unknown episode leaves the widget as it was.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Features.Story;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The stage detail of the expedition map: the stage's title, its bosses last first, their remaining hp and weakness.</summary>
public class ExpeditionStageDetailWidget : Widget
{
    public const string BossLabelKey = "ui_expedition_boss_label_format";
    public const string StrongElementKey = "ui_expedition_strong_element_format";

    public UIText? stageTitle;
    public UIImage? stageTitleBg;
    public UIText? enemy;
    public List<UIExpeditionEnemyInfo> enemyInfoList = [];
    public CommonButtonWidget? goBattle;
    public UIImage? bg;
    public int officerCountMax = 3;

    /// <summary>The quest's officers of the first indexes that name one, in index order.</summary>
    public static List<int> GetOfficerIds(Kestrune.Master.Quest.Element quest, int officerCountMax)
    {
        ArgumentNullException.ThrowIfNull(quest);
        var ids = new List<int>();
        for (var i = 0; i < officerCountMax; i++)
        {
            // Indexes without a positive id are skipped, so the list can be shorter than
            // officerCountMax.
            if (quest.TryGetOfficerObjectId(i, out var id) && id > 0)
            {
                ids.Add(id);
            }
        }

        return ids;
    }

    /// <summary>How full a boss's gauge is: full without both hp lists reaching it, empty when it has fallen.</summary>
    public static float GetHpRate(IReadOnlyList<int>? hp, IReadOnlyList<int>? maxHp, int index)
    {
        // Index 2 needs at least three entries in both lists; with fewer the boss counts as
        // unhurt.
        if (hp is null || maxHp is null || hp.Count <= index || maxHp.Count <= index)
        {
            return 1f;
        }

        // Tested before the maximum, so a fallen boss reads empty even where its maximum is 0.
        if (hp[index] == 0)
        {
            return 0f;
        }

        // The cast keeps the fraction: 250 of 1000 gives 0.25, where integer division would give
        // 0. A maximum of 0 or less reads as full instead of being divided by.
        return maxHp[index] <= 0 ? 1f : (float)hp[index] / maxHp[index];
    }

    public void Initialize(int masterStoryEpisodeId)
    {
        if (MasterStoryEpisode.Get(masterStoryEpisodeId) is not { } episode)
        {
            return;
        }

        if (stageTitle is not null)
        {
            stageTitle.Text = MasterText.Localize(episode.episodeTitle);
        }

        var quest = MasterQuest.Get(episode.masterQuestId);
        var officers = quest is null ? [] : GetOfficerIds(quest, officerCountMax);
        // The hp lists come from the first episode of the chapter, whichever episode is shown;
        // without one both stay null and the gauges read full.
        var first = StoryUtility.Instance.GetChapterDataById(episode.masterStoryChapterId)?.episodes.FirstOrDefault();
        var hp = first?.GetBossHp();
        var maxHp = first?.GetBossMaxHp();
        for (var i = 0; i < enemyInfoList.Count; i++)
        {
            var row = enemyInfoList[i];
            // Counts back from the last officer: with three officers row 0 shows index 2 and row 2
            // shows index 0; a fourth row gets -1 and is hidden.
            var k = officers.Count - 1 - i;
            if (k < 0 || MasterObject.Get(officers[k]) is not { } obj || quest is null)
            {
                row.SceneObject.SetActive(false);
                continue;
            }

            Fill(row, obj, quest, i, GetHpRate(hp, maxHp, k));
            row.SceneObject.SetActive(true);
        }
    }

    private static void Fill(UIExpeditionEnemyInfo row, Kestrune.Master.Object.Element obj, Kestrune.Master.Quest.Element quest, int i, float rate)
    {
        if (row.bossIcon is { } icon)
        {
            icon.InitializeCharacterMode(obj.id, false);
            icon.DisableTap();
            // Both branches are needed because a row is filled again for the next stage, and an
            // icon disabled for a fallen boss has to be enabled for a living one.
            if (rate <= 0f)
            {
                icon.Disable();
            }
            else
            {
                icon.Enable();
            }
        }

        if (row.bossLabel is not null)
        {
            row.bossLabel.Text = ModalWindowSModeSupport.Format(MasterText.Localize(BossLabelKey), i + 1);
        }

        if (row.bossName is not null)
        {
            row.bossName.Text = MasterText.Localize(obj.name);
        }

        if (row.hpGauge is not null)
        {
            row.hpGauge.Value = rate;
        }

        if (row.hpGaugeFill is not null)
        {
            row.hpGaugeFill.Color = UIUtility.HpGaugeColor;
        }

        // An officer of no element has no weakness to name.
        row.description?.SceneObject.SetActive(obj.element != 0);
        if (row.description is not null && obj.element != 0)
        {
            var buff = UIUtility.GetStrongElementDamageRate(quest);
            row.description.Text = ModalWindowSModeSupport.Format(MasterText.Localize(StrongElementKey),
                UIUtility.GetElementName(UIUtility.GetWeakElement(obj.element)), buff.ToString(CultureInfo.InvariantCulture));
        }
    }
}
