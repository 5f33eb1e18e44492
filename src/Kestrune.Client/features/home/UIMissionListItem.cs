/*
 * Shows one mission as a list row and runs what its taps start. BuildRow makes the template,
 * OnCloned points each copy at its own parts, and InitForMission or InitForHistory then fills the
 * copy and sets which taps work. Taking a reward goes from CompleteMission through the mission
 * manager to OnFinishCompleteMission, which fetches the present count, updates the mission list
 * and reports back through the callbacks stored at binding. The row's touches are blocked from the
 * tap until ReleaseTouches, so every way out of that path has to reach it.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Features.Character;
using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using MasterMissionRow = Kestrune.Master.Mission.Element;
using Mission = Kestrune.GameData.Mission;

namespace Kestrune.Features.Home;

/// <summary>
/// One row of the mission window's lists: a current mission with its reward, progress, time left and the way to
/// take its reward or go where it is played, or a completed mission of the history.
/// </summary>
public class UIMissionListItem : Component
{
    public const string RemainingDaysParameter = "mission_display_remainig_days";
    public const int DefaultRemainingDays = 200;
    /// <summary>
    /// Used by BuildRow and again by SetReward, so the template and a filled row agree on the size.
    /// </summary>
    public const int RewardFontSize = 32;
    public const string MoveLabelKey = "mission_desc_0008";
    public const string DaysLeftKey = "mission_desc_0003";
    public const string HoursLeftKey = "mission_desc_0004";
    public const string MinutesLeftKey = "mission_desc_0010";
    public const string CompletedTitleKey = "mission_desc_0005";
    public const string CompleteFailedKey = "mission_desc_0006";
    public const string ExpiredTitleKey = "mission_desc_0014";
    public const string ExpiredKey = "mission_desc_0015";
    public const string OkLabelKey = "button_label_0001";
    /// <summary>
    /// All of the row's messages ask for their window under this one instance name.
    /// </summary>
    public const string MessageInstance = "msg";
    public const float RowHeight = 150f;
    public const float RowWidth = 1440f;

    public CommonIconWidget? iconWidget;
    public UIText? missionTitleValue;
    public UIMissionProgressGauge? progressGauge;
    public CommonButtonWidget? completeButtonWidget;
    public CommonButtonWidget? moveButtonWidget;
    public UIImage? newImage;
    public UIText? missionItemNum;
    public UIButton? bgButton;
    public UIText? deadLine;
    public CanvasGroup? canvasGroup;

    /// <summary>
    /// The mission now shown, which changes whenever the row is bound to another entry.
    /// </summary>
    public Mission? mission { get; private set; }

    /// <summary>
    /// Rebuilds the list; it runs after a reward was taken and when the expired notice is
    /// confirmed.
    /// </summary>
    public Action? onReload { get; private set; }

    public Action? onClose { get; private set; }

    /// <summary>
    /// Receives the mission badge total first and the present count second.
    /// </summary>
    public Action<int, int>? onUpdate { get; private set; }

    /// <summary>
    /// Null when the master data has no row for the mission; the title, reward, requirement and
    /// redirect come from it.
    /// </summary>
    public MasterMissionRow? master { get; private set; }

    /// <summary>
    /// The mission whose reward was last asked for. It is kept apart from mission because the row
    /// can be bound to another entry before the answer arrives.
    /// </summary>
    public Mission? tryToCompleteMission { get; private set; }

    /// <summary>Whether the time left is shown: a mission with an end and at most the parameter's days (200 by default) to go.</summary>
    public static bool ShouldDisplayRemainingDays(int now, int expireAt)
    {
        // An end of 0 means the mission has no end, so there is no time to show.
        if (expireAt == 0)
        {
            return false;
        }

        // The cast to long keeps the subtraction from overflowing an int. Part days are cut off,
        // so with a limit of 200 a mission with 200 days and 23 hours left still shows its time,
        // and one with 201 full days does not. An end already past gives zero or less and is shown
        // too.
        var daysLeft = (int)Math.Truncate(TimeSpan.FromSeconds((long)expireAt - now).TotalDays);
        // Read as the row itself: a missing row means the default, which is no fault worth a warning.
        return daysLeft <= (MasterParameter.Get(RemainingDaysParameter)?.GetValue<int>() ?? DefaultRemainingDays);
    }

    /// <summary>The time left in whole days, else whole hours, else whole minutes (at least one).</summary>
    public static string GetExpiredTime(int now, Mission mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        var span = TimeSpan.FromSeconds((long)mission.expireAt - now);
        // The largest unit that reaches one whole step wins, and the rest is dropped: 90000
        // seconds (25 hours) give 1 day, 5400 seconds give 1 hour.
        if ((int)span.TotalDays >= 1)
        {
            return ModalWindowSModeSupport.Format(MasterText.Localize(DaysLeftKey), (int)span.TotalDays);
        }

        if ((int)span.TotalHours >= 1)
        {
            return ModalWindowSModeSupport.Format(MasterText.Localize(HoursLeftKey), (int)span.TotalHours);
        }

        // The lower bound keeps the text from reading zero or less: 30 seconds left, or an end
        // already past, both give 1 minute.
        return ModalWindowSModeSupport.Format(MasterText.Localize(MinutesLeftKey), Math.Max(1, (int)span.TotalMinutes));
    }

    /// <summary>A mission's reward can be taken while it has no end or its end is still ahead.</summary>
    public static bool CanCompleteMission(Mission? target, int now) => target is not null && (target.expireAt == 0 || target.expireAt > now);

    public static void SetupIcon(CommonIconWidget? commonIcon, MasterMissionRow master)
    {
        if (commonIcon is null)
        {
            return;
        }

        UIUtility.SetupMissionCommonIcon(commonIcon, master);
        // Comes after the set-up, so the icon ends up untappable whatever the set-up did to it.
        commonIcon.DisableTap();
    }

    /// <summary>
    /// Binds the row to a current mission. A row can be bound again and again, so both the
    /// accomplished and the running branch set the buttons and the background's handler outright
    /// instead of relying on the state before.
    /// </summary>
    public void InitForMission(Mission mission, Action? onReload, Action<int, int>? onUpdate, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(mission);
        this.mission = mission;
        this.onReload = onReload;
        this.onUpdate = onUpdate;
        this.onClose = onClose;
        master = MasterMission.Get(mission.masterMissionId);
        // The new mark and the time left depend on the mission alone, so they are set before the
        // master row is needed.
        ModalPartKit.Show(newImage, mission.isNew);
        var now = ServerTime.now;
        if (ShouldDisplayRemainingDays(now, mission.expireAt))
        {
            ModalPartKit.Show(deadLine, true);
            ModalPartKit.SetText(deadLine, GetExpiredTime(now, mission));
        }
        else
        {
            ModalPartKit.Show(deadLine, false);
        }

        // Without a master row there is no title, reward, requirement or redirect to show, so the
        // binding ends here.
        if (master is not { } row)
        {
            return;
        }

        ModalPartKit.SetText(missionTitleValue, ModalWindowSModeSupport.MissionTitle(row));
        SetReward(row);
        SetupIcon(iconWidget, row);
        progressGauge?.Init(mission.progress, row.requirement);
        if (moveButtonWidget?.buttonLabel is { } moveLabel)
        {
            moveLabel.Text = MasterText.Localize(MoveLabelKey);
        }

        // An accomplished mission offers its reward on the complete button and on the whole row,
        // both leading to CompleteMission.
        if (mission.status == Mission.Status.Accomplished)
        {
            ModalPartKit.Show(moveButtonWidget, false);
            ModalPartKit.Show(completeButtonWidget, true);
            Bind(completeButtonWidget?.button, CompleteMission);
            if (bgButton is not null)
            {
                bgButton.Enabled = true;
                bgButton.onUpAction = CompleteMission;
            }

            return;
        }

        ModalPartKit.Show(completeButtonWidget, false);

        // The move button is the row's only way to where the mission is played, so it shows when there is one.
        var redirect = row.redirectTo != Kestrune.Master.Mission.RedirectTo.None;
        ModalPartKit.Show(moveButtonWidget, redirect);
        // A null action clears a handler left by an earlier binding when this mission leads
        // nowhere.
        Bind(moveButtonWidget?.button, redirect ? GoToMission : null);
        if (bgButton is not null)
        {
            // Only an accomplished row reacts as a whole, so the background loses both its handler
            // and its touch response here.
            bgButton.onUpAction = null;
            bgButton.Enabled = false;
        }
    }

    /// <summary>
    /// Binds the row to a completed mission for display only: both buttons are hidden and the
    /// background is switched off, so the window's callbacks are not needed.
    /// </summary>
    public void InitForHistory(Mission mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        this.mission = mission;
        master = MasterMission.Get(mission.masterMissionId);
        ModalPartKit.Show(deadLine, false);
        if (master is { } row)
        {
            ModalPartKit.SetText(missionTitleValue, ModalWindowSModeSupport.MissionTitle(row));
            SetReward(row);
            ModalPartKit.Show(newImage, false);
            SetupIcon(iconWidget, row);
            // The requirement is passed as progress too, so the gauge is full and the text shows
            // both numbers: a requirement of 1000 reads "1,000/1,000".
            progressGauge?.InitForHistory(row.requirement, row.requirement);
        }

        ModalPartKit.Show(moveButtonWidget, false);
        ModalPartKit.Show(completeButtonWidget, false);
        if (bgButton is not null)
        {
            bgButton.onUpAction = null;
            bgButton.Enabled = false;
        }
    }

    /// <summary>The tap of an accomplished row: the reward is asked for while the mission is still running, else the expired notice.</summary>
    public void CompleteMission()
    {
        if (canvasGroup is not null)
        {
            // Keeps a second tap on this row from starting another request while this one is under
            // way.
            canvasGroup.BlocksRaycasts = false;
        }

        tryToCompleteMission = mission;
        // The end itself counts as expired: a mission with expireAt equal to now gets the notice.
        // A true result also proves that mission is not null, which the call below relies on.
        if (CanCompleteMission(mission, ServerTime.now))
        {
            GameSceneManager.Instance?.PlayUnderCommunication(true);
            MissionManager.Instance.CompleteMission(mission!.masterMissionId, OnFinishCompleteMission);
            return;
        }

        // The title stays empty when the mission or its master row is missing, so the notice can
        // still be formatted.
        var title = mission is not null && MasterMission.Get(mission.masterMissionId) is { } row ? ModalWindowSModeSupport.MissionTitle(row) : string.Empty;
        var box = MessageBox();
        if (box is null)
        {
            // With no window there is no OK tap to unblock the row, so it is done here.
            ReleaseTouches();
            return;
        }

        // The last callback hides the window's close button, which leaves OK as the way on. The OK
        // action shows the button again, rebuilds the list and only then lets the row take
        // touches.
        box.SetMessageOKMode(MasterText.Localize(ExpiredTitleKey), ModalWindowSModeSupport.Format(MasterText.Localize(ExpiredKey), title), MasterText.Localize(OkLabelKey), ButtonType.Normal, () =>
        {
            ShowClose(box, true);
            onReload?.Invoke();
            ReleaseTouches();
        }, null, () => ShowClose(box, false));
    }

    /// <summary>
    /// Handles the answer to the reward request, good or bad. The rest waits for the present count,
    /// because the badge report needs it.
    /// </summary>
    public void OnFinishCompleteMission(ErrorCode errorCode)
    {
        PresentManager.Instance.GetPresentCount((_, presentCount) =>
        {
            // Comes before the error check, so a failed request also unblocks the row and ends the
            // communication display started in CompleteMission.
            ReleaseTouches();
            GameSceneManager.Instance?.StopUnderCommunication();
            if (errorCode != ErrorCode.Ok)
            {
                MessageBox()?.SetMessageOKMode(MasterText.Localize(CompletedTitleKey), MasterText.Localize(CompleteFailedKey), MasterText.Localize(OkLabelKey), ButtonType.Normal, null, null, null);
                return;
            }

            KestruneSoundEngine.GetInstance().Play(SoundUtility.SE_UI_HOME_GET_PRESENT, false, 0.5f);
            // Copied to locals because the update below reports back through a callback, and the
            // row's own properties may belong to another mission by then.
            var completed = tryToCompleteMission;
            var reload = onReload;
            var update = onUpdate;
            if (completed is null)
            {
                return;
            }

            var manager = MissionManager.Instance;
            manager.AddCompletedMissionList(completed, reload);
            // The badge total is read inside the callback, after the list update, so it no longer
            // reflects the state before the reward was taken. The badges are reported before the
            // list is rebuilt.
            manager.UpdateMissionList(completed.type, () =>
            {
                update?.Invoke(manager.currentMissionBadge.total, presentCount);
                reload?.Invoke();
            });
            // Uses the saved mission, and is called without waiting for the update's callback.
            MessageBox()?.SetMissionRewardMode(MasterText.Localize(CompletedTitleKey), completed, null);
        });
    }

    /// <summary>Leaves for where the mission is played, then closes the window through the caller.</summary>
    public void GoToMission()
    {
        // A missing master row counts as None, which matches no case: the scene stays, and the
        // window is still asked to close.
        switch (master?.redirectTo ?? Kestrune.Master.Mission.RedirectTo.None)
        {
            case Kestrune.Master.Mission.RedirectTo.Gacha:
                SceneChangeUtility.ChangeGachaScene(0, -1, true);
                break;
            case Kestrune.Master.Mission.RedirectTo.Quest:
                SceneChangeUtility.ChangeQuestMapScene(true);
                break;
            case Kestrune.Master.Mission.RedirectTo.CharaUpgrade:
                SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.CharacterUpgradeList, false);
                break;
            case Kestrune.Master.Mission.RedirectTo.WeaponUpgrade:
                SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.WeaponUpgradeList, false);
                break;
            case Kestrune.Master.Mission.RedirectTo.CharaSelect:
                SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.CharacterDeck, false);
                break;
            case Kestrune.Master.Mission.RedirectTo.Guild:
                SceneChangeUtility.ChangeGuildScene(true);
                break;
        }

        onClose?.Invoke();
    }

    /// <summary>
    /// The row template: the reward icon on the left, title, reward and gauge in the middle, the time left, the
    /// new mark and the two buttons on the right, the whole row a button behind them.
    /// </summary>
    public static UIMissionListItem BuildRow(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Anchored at the top-left corner, where the lists place their rows from.
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0f, 1f), new Vector2(RowWidth, RowHeight), Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var root = rect.SceneObject;
        root.AddComponent<UIImage>().Color = new Rgba32(46, 52, 68, 235);
        var item = root.AddComponent<UIMissionListItem>();
        item.canvasGroup = root.AddComponent<CanvasGroup>();
        // Sits on the root behind the other parts, so a touch they do not take reaches the whole
        // row.
        item.bgButton = root.AddComponent<UIButton>();

        item.iconWidget = CommonIconWidget.Create(rect, "iconWidget", CommonIconWidget.IconSize.Small);
        var iconRect = (RectTransform)item.iconWidget.Transform;
        iconRect.AnchorMin = iconRect.AnchorMax = iconRect.Pivot = new Vector2(0.5f, 0.5f);
        // Measured from the row's centre: with a width of 1440 the left edge is at -720, so the
        // icon's centre lies 90 units inside it.
        iconRect.AnchoredPosition = new Vector2(-630, 0);
        item.iconWidget.SceneObject.SetActive(true);

        item.missionTitleValue = Label(root, "missionTitleValue", new Vector2(820, 44), new Vector2(-90, 40), 30, TextAnchor.MiddleLeft);
        item.missionItemNum = Label(root, "missionItemNum", new Vector2(820, 40), new Vector2(-90, -2), RewardFontSize, TextAnchor.MiddleLeft);
        item.missionItemNum.Color = new Rgba32(255, 222, 130);
        item.progressGauge = BuildGauge(root, new Vector2(-90, -48));
        item.deadLine = Label(root, "deadLine", new Vector2(300, 36), new Vector2(520, 50), 22, TextAnchor.MiddleRight);
        item.deadLine.Color = new Rgba32(255, 170, 150);

        var mark = UITemplates.AddAnchoredChild(root, "newImage", new Vector2(0f, 1f), new Vector2(90, 34), new Vector2(50, -20));
        mark.Pivot = new Vector2(0.5f, 0.5f);
        item.newImage = mark.SceneObject.AddComponent<UIImage>();
        item.newImage.Color = HomeLayout.BadgeColor;
        // Lets touches on the mark through to the row's background button.
        item.newImage.RaycastTarget = false;
        Label(mark.SceneObject, "newLabel", new Vector2(90, 34), Vector2.Zero, 20, TextAnchor.MiddleCenter).Text = "NEW";

        // Both buttons share one position: an accomplished row shows this one and hides the move
        // button, and any other filled row hides this one.
        item.completeButtonWidget = ModalPartKit.Button(root, "completeButtonWidget", ButtonType.Normal, new Vector2(560, -20), MasterText.Localize("mission_desc_0001"), CommonButtonWidget.CommonButtonSize.S);
        item.moveButtonWidget = ModalPartKit.Button(root, "moveButtonWidget", ButtonType.Sub, new Vector2(560, -20), MasterText.Localize(MoveLabelKey), CommonButtonWidget.CommonButtonSize.S);
        return item;
    }

    /// <summary>
    /// Maps the part references to the copy's own parts; otherwise binding a copy would write into
    /// the template. The mission and the callbacks are not mapped, since binding sets them.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        iconWidget = context.Map(iconWidget);
        missionTitleValue = context.Map(missionTitleValue);
        progressGauge = context.Map(progressGauge);
        completeButtonWidget = context.Map(completeButtonWidget);
        moveButtonWidget = context.Map(moveButtonWidget);
        newImage = context.Map(newImage);
        missionItemNum = context.Map(missionItemNum);
        bgButton = context.Map(bgButton);
        deadLine = context.Map(deadLine);
        canvasGroup = context.Map(canvasGroup);
    }

    private static UIMissionProgressGauge BuildGauge(SceneObject parent, Vector2 position)
    {
        var holder = UITemplates.AddAnchoredChild(parent, "progress", new Vector2(0.5f, 0.5f), new Vector2(820, 34), position);
        holder.Pivot = new Vector2(0.5f, 0.5f);
        // The track takes the left 560 of the holder's 820 units: anchored at the left edge with
        // its centre at 280, it runs from 0 to 560. The rest leaves room for the number.
        var track = UITemplates.AddAnchoredChild(holder.SceneObject, UIMissionProgressGauge.GaugeChildName, new Vector2(0f, 0.5f), new Vector2(560, 18), new Vector2(280, 0));
        track.Pivot = new Vector2(0.5f, 0.5f);
        track.SceneObject.AddComponent<UIImage>().Color = new Rgba32(24, 28, 38);
        var fill = UITemplates.AddChild(track.SceneObject, "fill");
        fill.AnchorMin = Vector2.Zero;
        // Minimum and maximum share x = 0 and the size is zero, so the fill starts with no width
        // at the track's left edge.
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        fill.SceneObject.AddComponent<UIImage>().Color = new Rgba32(90, 190, 120);
        var gauge = track.SceneObject.AddComponent<UIGauge>();
        gauge.FillRect = fill;
        gauge.Interactable = false;
        Label(holder.SceneObject, UIMissionProgressGauge.ValueChildName, new Vector2(240, 34), new Vector2(290, 0), 24, TextAnchor.MiddleRight);
        // Added last, because the component looks up the track and the value text by their child
        // names when it wakes.
        return holder.SceneObject.AddComponent<UIMissionProgressGauge>();
    }

    /// <summary>
    /// Places a text relative to its parent's centre and lets touches pass through it to the button
    /// behind.
    /// </summary>
    private static UIText Label(SceneObject parent, string name, Vector2 size, Vector2 position, int fontSize, TextAnchor alignment)
    {
        var label = ModalWindowTemplates.Label(parent, name, new Vector2(0.5f, 0.5f), size, position, fontSize);
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Gives null when the view manager returns no view or one of another type, so callers have to
    /// check.
    /// </summary>
    private static ModalWindowSController? MessageBox() => UIManager.instance.AddView(ModalWindowSController.ViewName, MessageInstance) as ModalWindowSController;

    private static void ShowClose(ModalWindowSController box, bool visible) => box.headerWidget?.close?.SceneObject.SetActive(visible);

    /// <summary>
    /// Assigns the handler instead of adding to it, so repeated binding never stacks actions, and
    /// null clears it.
    /// </summary>
    private static void Bind(UIButton? button, Action? action)
    {
        if (button is not null)
        {
            button.onUpAction = action;
        }
    }

    private void SetReward(MasterMissionRow row)
    {
        if (missionItemNum is not null)
        {
            missionItemNum.FontSize = RewardFontSize;
            missionItemNum.Text = UIUtility.GetMissionRewardQuantity(row);
        }
    }

    /// <summary>
    /// Undoes the block set by CompleteMission; calling it on an unblocked row changes nothing.
    /// </summary>
    private void ReleaseTouches()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.BlocksRaycasts = true;
        }
    }
}
