/*
 * Compares what two player ranks allow and shows at most one difference, faded in and out through
 * a CanvasGroup. Initialize writes both ranks and asks FriendCountMax, then DeckCapacity only if
 * the first gave the same number twice. Visibility is a matter of alpha alone: Awake sets it to
 * zero, OnEntryAnimation raises it and OnExitAnimation lowers it, while the object itself is not
 * switched off.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// Beside the rank-up banner: the old and new rank and the one limit the new rank raises, the friend limit first,
/// else the battle deck's cost limit.
/// </summary>
public sealed class BattleResultRankUpDetailWidget : Widget
{
    public const string FriendCountKey = "ui_rankup_friend_count";
    public const string DeckCostKey = "ui_rankup_deck_cost";

    public Image? subMenuDeckWeaponBg;
    public UIText? statusAfeter;
    public Image? statusArrow;
    public UIText? statusBefore;
    public UIText? statusLabel;
    public SceneObject? status;
    public UIText? rankAfeter;
    public Image? rankArrow;
    public UIText? rankBefore;
    public UIText? rankLabel;
    public SceneObject? rank;

    /// <summary>
    /// Cached by TakeGroup on first use. OnExitAnimation reads it directly and does nothing while
    /// it is null.
    /// </summary>
    private CanvasGroup? group;

    /// <summary>The friend limit at a player rank; the exchange master's unless a caller sets another.</summary>
    public Func<int, int> FriendCountMax { get; set; } = MasterExchange.GetFriendCountMax;

    /// <summary>The current battle deck's cost limit at a player rank; the signed-in player's unless a caller sets another.</summary>
    public Func<int, int> DeckCapacity { get; set; } = GetDeckCapacity;

    /// <summary>
    /// Gives 0 when any link of the chain is missing. Both ranks then yield 0, so Initialize sees
    /// no change and hides the status row.
    /// </summary>
    public static int GetDeckCapacity(int playerRank) =>
        GameDataManager.Instance?.player?.characterDeckCollection?.GetCurrentDeck()?.GetCapacityAtPlayerRank(playerRank) ?? 0;

    /// <summary>
    /// If the friend limit goes from 50 to 52, the row shows those two numbers and the deck cost is
    /// not looked up, even if it rose as well.
    /// </summary>
    public void Initialize(int preRank, int newRank)
    {
        Write(rankBefore, preRank);
        Write(rankAfeter, newRank);
        var a = FriendCountMax(preRank);
        var b = FriendCountMax(newRank);
        if (a != b)
        {
            ShowStatus(a, b, FriendCountKey);
            return;
        }

        var c = DeckCapacity(preRank);
        var d = DeckCapacity(newRank);
        if (c != d)
        {
            ShowStatus(c, d, DeckCostKey);
        }
        else
        {
            // Neither limit changed, so the row is hidden in case an earlier rank gain left it
            // showing.
            status?.SetActive(false);
        }
    }

    public void OnEntryAnimation()
    {
        if (TakeGroup() is { } g)
        {
            // The running fade is cancelled and the new one starts from the current alpha, so an
            // entry that interrupts an exit at 0.4 goes on from 0.4 without a jump.
            Tweening.Cancel(SceneObject);
            Tweening.Alpha(g, 1f, 0.26666668f).SetFrom(g.Alpha).SetDelay(0.4f).SetEase(Ease.InOutSine);
        }
    }

    public void OnExitAnimation()
    {
        if (group is { } g)
        {
            Tweening.Cancel(SceneObject);
            Tweening.Alpha(g, 0f, 0.13333334f).SetFrom(g.Alpha).SetEase(Ease.OutSine);
        }
    }

    /// <summary>
    /// The group is fetched first because OnExitAnimation works only with a cached one.
    /// </summary>
    public void Hide()
    {
        TakeGroup();
        OnExitAnimation();
    }

    protected override void Awake()
    {
        base.Awake();
        if (TakeGroup() is { } g)
        {
            g.Alpha = 0f;
        }
    }

    private static void Write(UIText? text, int value)
    {
        if (text is not null)
        {
            text.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private CanvasGroup? TakeGroup() => group ??= SceneObject.GetComponent<CanvasGroup>();

    private void ShowStatus(int before, int after, string labelKey)
    {
        Write(statusBefore, before);
        Write(statusAfeter, after);
        if (statusLabel is not null)
        {
            statusLabel.Text = MasterText.Localize(labelKey);
        }

        status?.SetActive(true);
    }
}
