using System.Collections;
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The week switch of the guild rankings: this week's guild battle schedule and the buttons for this week and last
/// week. The button of the week shown is the disabled one, 0.2 s after each switch.
/// </summary>
public class GuildDateWidget : Widget
{
    public const string DateFormatKey = "guild_date_format";
    public const string ScheduleFormatKey = "guild_battle_schedule_format";
    public const float SwitchDelaySeconds = 0.2f;

    public UIText? scheduleValue;
    public RectTransform? schedule;
    public CommonButtonWidget? lastTime;
    public CommonButtonWidget? latest;
    public Action? onSwitchLatest;
    public Action? onSwitchLastWeek;

    /// <summary>The current week's guild battle from its opening to its battle close, in Japan time.</summary>
    public static string ScheduleText(GameData.GuildBattle battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var format = MasterText.Localize(DateFormatKey);
        return string.Format(CultureInfo.InvariantCulture, MasterText.Localize(ScheduleFormatKey),
            UIUtility.GetDateString(battle.openAt, format), UIUtility.GetDateString(battle.battleCloseAt, format));
    }

    public void Init(GuildRankingController.RankingPeriod period, Action? onSwitchLatest, Action? onSwitchLastWeek)
    {
        // The schedule is this week's whichever week the list shows.
        if (scheduleValue is not null && GameDataManager.Instance?.player?.guildBattle is { } battle)
        {
            scheduleValue.Text = ScheduleText(battle);
        }

        this.onSwitchLatest = onSwitchLatest;
        this.onSwitchLastWeek = onSwitchLastWeek;
        StartRoutine(Switch(period == GuildRankingController.RankingPeriod.Latest));
        if (lastTime?.button is { } last)
        {
            last.onUpAction = OnLastWeek;
        }

        if (latest?.button is { } now)
        {
            now.onUpAction = OnLatest;
        }
    }

    public void SwitchLatest() => StartRoutine(Switch(true));

    public void SwitchLastWeek() => StartRoutine(Switch(false));

    public void OnLatest()
    {
        SwitchLatest();
        onSwitchLatest?.Invoke();
    }

    public void OnLastWeek()
    {
        SwitchLastWeek();
        onSwitchLastWeek?.Invoke();
    }

    private IEnumerator Switch(bool isLatest)
    {
        yield return new WaitForSeconds(SwitchDelaySeconds);
        if (!EngineObject.Exists(this))
        {
            yield break;
        }

        if (isLatest)
        {
            lastTime?.Enable(true);
            latest?.Disable(true);
        }
        else
        {
            lastTime?.Disable(true);
            latest?.Enable(true);
        }
    }
}
