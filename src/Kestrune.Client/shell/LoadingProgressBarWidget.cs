/*
 * Drives the loading screen's progress display, leaving the percent arithmetic to a
 * LoadingGaugeFill. Callers run OnCreate first, which loads the two titles, then Init for each
 * load, and then feed it through Set, AddValue and SetProgress. Update calls Step, and only when
 * the fill's Tick returns true are the gauge and percent label redrawn. In multiplayer mode that
 * same redraw exchanges progress with the room, packing step and percent into one integer.
 */
using System.Globalization;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>
/// The loading screen's bar: a gauge with its percent, a title with a step counter and a spinner. It fills by
/// <see cref="LoadingGaugeFill"/>'s rules; in multiplayer mode each refresh also shows the other players' progress
/// and reports this player's own to the room.
/// </summary>
public sealed class LoadingProgressBarWidget : Widget
{
    public const float UPDATE_INTERVAL = LoadingGaugeFill.UPDATE_INTERVAL;
    public const float UPDATE_INTERVAL_FINAL = LoadingGaugeFill.UPDATE_INTERVAL_FINAL;
    public const int EXTRA_ADD_FINAL = LoadingGaugeFill.EXTRA_ADD_FINAL;
    public const string WaitingMessageKey = "loading_multi_player_waiting_message";
    public const string OfflineText = "OFFLINE";

    private readonly LoadingGaugeFill fill = new();

    public UIImage? circle;
    public UIImage? gaugeBar;
    public UIGauge? gauge;
    public UIText? percent;
    public UIText? title;
    public Widget? multi;
    public UIText? waitForOtherPlayerLabel;
    public LoadingSpinnerWidget? spinnerWidget;
    /// <summary>
    /// Rows for the other players, filled in list order; the row count caps how many players are
    /// shown.
    /// </summary>
    public List<UILoadingProgressMulti> progressMulti = new();

    public string nowLoadingText { get; private set; } = string.Empty;

    public string downloadingText { get; private set; } = string.Empty;

    /// <summary>
    /// The title without its step counter, kept even when no title widget is set; TitleText returns
    /// the displayed text, counter included.
    /// </summary>
    public string currentTitleText { get; private set; } = string.Empty;

    public int currentProgress { get; private set; }

    public int maxProgress { get; private set; }

    public bool isMultiPlayerLoadingMode { get; private set; }

    public bool showWaitForOtherPlayers { get; private set; }

    /// <summary>
    /// Counts refreshes, not frames or seconds, and runs from 0 to 59 to animate the dots of the
    /// waiting message.
    /// </summary>
    public int waitingCount { get; private set; }

    public int targetPercent => fill.targetPercent;

    public int currentPercent => fill.currentPercent;

    public float interval => fill.interval;

    public int addPercent => fill.addPercent;

    public bool IsFinish => fill.IsFinish;

    public string TitleText => title?.Text ?? string.Empty;

    public string PercentText => percent?.Text ?? string.Empty;

    /// <summary>The set-up when the view is made: empty gauge, the now-loading title, the slow fill, no room panel.</summary>
    public void OnCreate()
    {
        SetGauge(0);
        SetPercentText(0);
        nowLoadingText = MasterText.Localize("loading_text_001");
        downloadingText = MasterText.Localize("loading_text_002");
        ChangeTitleText(nowLoadingText);
        isMultiPlayerLoadingMode = false;
        showWaitForOtherPlayers = false;
        multi?.SceneObject.SetActive(false);
        waitingCount = 0;
    }

    /// <summary>
    /// Needs OnCreate to have run, or both titles are still empty. It restarts the fill and the
    /// step counter but leaves the multiplayer mode, the waiting flag and waitingCount as they are.
    /// </summary>
    public void Init(bool setDefaultText)
    {
        fill.Reset();
        SetGauge(0);
        SetPercentText(0);
        ChangeTitleText(setDefaultText ? nowLoadingText : downloadingText);
        currentProgress = 0;
        maxProgress = 0;
        spinnerWidget?.OnEntryAnimation();
    }

    public void Set(int value) => fill.Set(value);

    public void AddValue(int add) => fill.AddValue(add);

    public void SetProgress(int current, int max)
    {
        currentProgress = current;
        maxProgress = max;
        if (title is not null)
        {
            // Built from currentTitleText rather than the displayed text, so each call replaces
            // the old counter instead of appending another: a title "Loading" with 3 and 7 gives
            // "Loading 3/7".
            title.Text = currentTitleText + " " + current.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Drops any displayed step counter until the next SetProgress; null counts as empty.
    /// </summary>
    public void ChangeTitleText(string text)
    {
        if (title is not null)
        {
            title.Text = text ?? string.Empty;
        }

        currentTitleText = text ?? string.Empty;
    }

    public void SetMultiPlayerLoadingMode() => isMultiPlayerLoadingMode = true;

    public void ShowWaitForOtherPlayers() => showWaitForOtherPlayers = true;

    /// <summary>One frame at the given real time: the bar creeps towards its target.</summary>
    public void Step(double now)
    {
        if (fill.Tick(now))
        {
            SetCurrentPercent(fill.currentPercent);
        }
    }

    protected override void Update() => Step(Engine.Time.RealtimeSinceStartup);

    private void SetCurrentPercent(int value)
    {
        // Comes first because the gauge, the room report and the percent label all read
        // fill.currentPercent afterwards and so agree.
        fill.SetCurrent(value);
        SetGauge(fill.currentPercent);
        if (isMultiPlayerLoadingMode)
        {
            RefreshMultiPlayers();
        }

        SetPercentText(fill.currentPercent);
    }

    private void RefreshMultiPlayers()
    {
        var room = KestrunePhotonManager.Instance;
        if (showWaitForOtherPlayers)
        {
            multi?.SceneObject.SetActive(true);
            // Without a connected room the rows keep their last state, while the waiting message
            // still animates.
            if (room is { isConnected: true })
            {
                var row = 0;
                foreach (var player in room.syncPlayerList)
                {
                    // Skips only this player's own entry; a null entry passes through and gets a
                    // row marked offline.
                    if (player is { isMy: true })
                    {
                        continue;
                    }

                    if (row >= progressMulti.Count)
                    {
                        break;
                    }

                    FillRow(progressMulti[row++], player);
                }

                // Hides the rows left over, so a player who has gone from the list leaves no stale
                // row.
                for (; row < progressMulti.Count; row++)
                {
                    progressMulti[row].SceneObject.SetActive(false);
                }
            }

            if (waitForOtherPlayerLabel is not null)
            {
                // Refreshes 0 to 19 show one dot, 20 to 39 two and 40 to 59 three, then the count
                // wraps.
                var dots = waitingCount < 20 ? "." : waitingCount < 40 ? ".." : "...";
                waitForOtherPlayerLabel.Text = MasterText.Localize(WaitingMessageKey) + dots;
            }

            waitingCount = (waitingCount + 1) % 60;
        }

        // Reports even when the waiting panel is not shown, and stops once this player's value has
        // reached the finish mark, so a later percent cannot overwrite it.
        if (room?.mySyncPlayer is { } me && me.data.loadingProgress < KestrunePhotonManager.LOADING_PROGRESS_FINISH)
        {
            // Step in the thousands, percent below: step 3 at 45% is sent as 3045. FillRow undoes
            // this, so both must change together.
            me.SendLoadingProgress(fill.currentPercent + (currentProgress * 1000));
        }
    }

    private void FillRow(UILoadingProgressMulti row, PhotonSyncPlayer? player)
    {
        row.SceneObject.SetActive(true);
        if (player is not { isConnected: true })
        {
            SetRow(row, string.Empty, OfflineText, 0f);
            return;
        }

        var progress = player.data.loadingProgress;
        // The total is this client's own maxProgress, as the received value carries only step and
        // percent.
        var max = maxProgress.ToString(CultureInfo.InvariantCulture);
        if (progress < KestrunePhotonManager.LOADING_PROGRESS_FINISH)
        {
            // 3045 splits into step 3 and 45 percent, and the row's gauge gets 0.45, a fraction
            // unlike the main gauge's 0 to 100.
            var step = progress / 1000;
            var percentValue = progress % 1000;
            SetRow(row, step.ToString(CultureInfo.InvariantCulture) + "/" + max + "\n", percentValue.ToString(CultureInfo.InvariantCulture) + "%\n", percentValue / 100f);
        }
        else
        {
            // A value at or past the finish mark is not split into step and percent; the row
            // simply shows as full.
            SetRow(row, max + "/" + max + "\n", "100%\n", 1f);
        }
    }

    private static void SetRow(UILoadingProgressMulti row, string progress, string percentText, float value)
    {
        if (row.progressValue is not null)
        {
            row.progressValue.Text = progress;
        }

        if (row.percentValue is not null)
        {
            row.percentValue.Text = percentText;
        }

        if (row.gauge is not null)
        {
            row.gauge.Value = value;
        }
    }

    private void SetGauge(int value)
    {
        if (gauge is not null)
        {
            gauge.MinValue = 0;
            gauge.MaxValue = 100;
            gauge.Interactable = false;
            gauge.Value = value;
        }
    }

    private void SetPercentText(int value)
    {
        if (percent is not null)
        {
            percent.Text = value.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
