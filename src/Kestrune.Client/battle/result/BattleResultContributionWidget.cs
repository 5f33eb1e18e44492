/*
 * Ranks the party by contribution and animates the result as rows of gauge, percentage and
 * portrait. Initialize sorts the shares through MakeRankData, fills the rows and stores their
 * targets in contributionSetValueList; OnEntryAnimation hides the rows and starts the animator,
 * whose timeline calls PlayShowMember by name to fill them from those targets. Initialize
 * therefore has to come before the timeline reaches PlayShowMember, or the gauges count to 0. The
 * row lists run in parallel: index i is the same row in memberUnitList, the gauges, the texts and
 * the images.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Sound;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// How much each party member contributed, best first: up to four rows whose gauges and percentages fill one
/// after another, staggered by 0.3 s.
/// </summary>
public class BattleResultContributionWidget : Widget
{
    public const string ZeroPercent = "0.0%";
    public const string GaugeSound = "se_common_gauge_increase";
    public const string ShowStart = "ShowStart";
    public const string HideStart = "HideStart";
    public const float RowStagger = 0.3f;
    /// <summary>
    /// Rows rise by 40 units, from -63 to -23, as they fade in.
    /// </summary>
    public const float HiddenY = -63f;
    public const float ShownY = -23f;

    public static readonly ColorF ThumbDimmed = new(0.5f, 0.5f, 0.5f, 1f);

    public UIImage? bg;
    public RectTransform? memberUnit4;
    public RectTransform? memberUnit3;
    public RectTransform? memberUnit2;
    public UIImage? charaThumb;
    public UIText? playerName;
    public UIImage? contributionGaugeBar;
    public UIGauge? contributionGauge;
    public UIText? contributionValue;
    public UIImage? rank4;
    public UIImage? rank3;
    public UIImage? rank2;
    public UIImage? rank1;
    public RectTransform? memberUnit1;
    public UIText? questTitle;
    public RectTransform? questInfo;
    public UIText? titleEnglish;
    public UIText? tItleJapanese;
    public RectTransform? title;
    public CommonButtonWidget? next;
    public List<CanvasGroup> memberUnitList = new();
    public List<UIGauge> contributionGaugeList = new();
    public List<UIText> contributionValueList = new();
    public List<float> contributionSetValueList = new();
    public List<CanvasGroup> rankNumList = new();
    public List<UIImage> rankImageList = new();
    public List<UIImage> charaThumbList = new();
    /// <summary>
    /// Sound handles by row, kept so the sound started for a row can be stopped when its gauge is
    /// full; -1 where there is no sound engine.
    /// </summary>
    public int[] gaugeSE = new int[4];
    public List<UIBattleResultContribution> contributions = new();

    /// <summary>One member's share, in percent truncated to hundredths, with the name to show.</summary>
    public sealed class RankData
    {
        public float contribution;
        public int masterObjectId;
        public string charaNameOrUserName = string.Empty;
    }

    // The entry timeline calls these by name.
    static BattleResultContributionWidget()
    {
        NamedOperations.Register<BattleResultContributionWidget>(nameof(PlayShowMember), w => w.PlayShowMember());
        NamedOperations.Register<BattleResultContributionWidget>(nameof(ShowNextButton), w => w.ShowNextButton());
        NamedOperations.Register<BattleResultContributionWidget>(nameof(HideNextButton), w => w.HideNextButton());
        NamedOperations.Register<BattleResultContributionWidget>(nameof(OnShowIdleEnd), w => w.OnShowIdleEnd());
    }

    protected override void Awake()
    {
        base.Awake();
        ResetRows();
    }

    public void Initialize(BattleInfo info, BattleFinishAnswer? result, object? fieldObjectStatusList, Action? onNextButtonUp)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (questTitle is not null && info.masterStoryEpisode is { } episode)
        {
            questTitle.Text = MasterText.Localize(episode.episodeTitle);
        }

        var ranks = MakeRankData(info, result?.result?.characters, id => UserNameOf(info, id));
        var n = ranks.Count;
        // Runs over the rows, not the ranks: surplus rows are switched off, and members beyond the
        // last row are left out.
        for (var i = 0; i < contributions.Count; i++)
        {
            var row = contributions[i];
            row.SceneObject.SetActive(i < n);
            if (i >= n)
            {
                continue;
            }

            row.Init(ranks[i].masterObjectId, ranks[i].charaNameOrUserName, i);
            // Grows the list with zeros so the write at i below is in range.
            while (contributionSetValueList.Count <= i)
            {
                contributionSetValueList.Add(0f);
            }

            contributionSetValueList[i] = ranks[i].contribution;
        }

        if (next is not null)
        {
            // Stays disabled until OnShowIdleEnd, so the page can't be left through it before the
            // show idle ends.
            next.Disable(false);
            if (next.button is not null)
            {
                next.button.onUpAction = onNextButtonUp;
            }
        }
    }

    /// <summary>
    /// One entry per party member, sorted by contribution in hundredths of a percent, highest first;
    /// <paramref name="userNameOf"/> names a room member by player id in multiplayer battles.
    /// </summary>
    public static List<RankData> MakeRankData(BattleInfo info, IReadOnlyList<BattleFinishAnswer.FinishCharacter>? characters, Func<int, string> userNameOf)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(userNameOf);
        // A missing server record, player or deck counts as an empty party and gives an empty
        // list.
        var deck = info.serverData?.player?.characters ?? [];
        var n = deck.Count;
        var scores = characters ?? [];
        // Covers every score in the answer, even those beyond the deck, so the listed shares can
        // add up to less than 100.
        var sum = scores.Sum(c => c?.contributionScore ?? 0);
        var multiplay = info.partyMode == PartyMode.Multiplay;
        var helper = deck.FirstOrDefault(c => c is { helper: true });
        var list = new List<RankData>(n);
        for (var i = 0; i < n; i++)
        {
            // Scores are matched to the deck by position, not by id; a member past the end of the
            // scores gets 0.
            var data = new RankData { contribution = ContributionOf(i < scores.Count ? scores[i]?.contributionScore ?? 0 : 0, sum, i < scores.Count) };
            var member = deck[i];
            if (multiplay)
            {
                data.masterObjectId = member?.masterObjectId ?? 0;
                data.charaNameOrUserName = userNameOf(member?.playerId ?? 0);
            }
            else
            {
                // Outside multiplayer the last slot shows the helper's object if the deck has a
                // helper. An object without a master row gets an empty name.
                data.masterObjectId = i == n - 1 && helper is not null ? helper.masterObjectId : member?.masterObjectId ?? 0;
                data.charaNameOrUserName = MasterObject.Get(data.masterObjectId) is { } row ? MasterText.Localize(row.name) : string.Empty;
            }

            list.Add(data);
        }

        // Compared in hundredths, so two shares equal to the hundredth keep no defined order.
        list.Sort((a, b) => (int)(b.contribution * 100) - (int)(a.contribution * 100));
        return list;
    }

    /// <summary>The share in percent, truncated to hundredths; 0 without a score or a total below 1.</summary>
    public static float ContributionOf(int score, int sum, bool hasScore = true)
    {
        // Also keeps the division below from a zero total.
        if (!hasScore || sum < 1)
        {
            return 0f;
        }

        // Dividing as double avoids integer division, and the cast drops the rest: 1 of 3 gives
        // 3333.33, then 3333, then 33.33. Three equal shares thus add up to 99.99.
        return (int)((double)score / sum * 10000) / 100f;
    }

    /// <summary>The percentage as a row shows it while counting: one decimal, ties to even.</summary>
    public static string FormatPercent(float value) =>
        Math.Round(value, 1, MidpointRounding.ToEven).ToString("f1", CultureInfo.InvariantCulture) + "%";

    public void OnEntryAnimation()
    {
        // Puts the rows back to hidden and zero first, so a second showing starts like the first.
        ResetRows();
        SceneObject.GetComponent<Animator>()?.Play(ShowStart, 0f);
    }

    public void OnExitAnimation()
    {
        // The rows vanish at once here; only what the animator moves is left to play the hide.
        ResetRows();
        SceneObject.GetComponent<Animator>()?.Play(HideStart, 0f);
    }

    public void PlayShowMember()
    {
        // With four rows the delays are 0, 0.3, 0.6 and 0.9 s, so the last gauge is full after 1.8
        // s.
        for (var i = 0; i < memberUnitList.Count; i++)
        {
            // A copy for the callbacks: they run later and would otherwise all see the loop
            // variable's final value.
            var index = i;
            var delay = RowStagger * i;
            var target = i < contributionSetValueList.Count ? contributionSetValueList[i] : 0f;
            var unit = memberUnitList[i];
            if (target > 0f)
            {
                // Used as a timer only: its value goes nowhere, but its delay and length match the
                // gauge tween's, so the sound lasts as long as the fill. Rows at 0 stay silent.
                Tweening.Value(SceneObject, 0f, 1f, 0.9f).SetDelay(delay)
                    .OnStart(() => gaugeSE[index % gaugeSE.Length] = KestruneSoundEngine.GetInstance()?.Play(GaugeSound, false, 0.5f) ?? -1)
                    .OnComplete(() => KestruneSoundEngine.GetInstance()?.Stop(gaugeSE[index % gaugeSE.Length], true, -1f));
            }

            Tweening.Alpha(unit, 1f, 0.6f).SetDelay(delay).SetEase(Ease.OutSine);
            var p = unit.Transform.LocalPosition;
            Tweening.MoveLocal(unit.SceneObject, new Vector3(p.X, ShownY, p.Z), 0.6f).SetDelay(delay).SetEase(Ease.OutExpo);
            var gauge = i < contributionGaugeList.Count ? contributionGaugeList[i] : null;
            var text = i < contributionValueList.Count ? contributionValueList[i] : null;
            // The last step writes the target itself, so the row ends on the exact share whatever
            // the final update delivered.
            Tweening.Value(SceneObject, 0f, target, 0.9f).SetDelay(delay).SetEase(Ease.OutSine)
                .OnUpdate(v => ShowValue(gauge, text, v))
                .OnComplete(() => ShowValue(gauge, text, target));
            if (i < charaThumbList.Count)
            {
                // The tween is given only its end colour, so the start is set here.
                charaThumbList[i].Color = Rgba32.White;
                Tweening.Color(charaThumbList[i], ThumbDimmed, 0.4f).SetDelay(delay + 0.2f).SetEase(Ease.OutCirc);
            }

            if (i < rankImageList.Count)
            {
                // ResetRows leaves the rank images alone, so this is what undoes the dimming of an
                // earlier showing.
                rankImageList[i].Color = Rgba32.White;
                Tweening.Color(rankImageList[i], ThumbDimmed, 0.4f).SetDelay(delay + 0.2f).SetEase(Ease.OutCirc);
            }
        }
    }

    public void OnShowIdleEnd() => next?.Enable(false);

    public void ShowNextButton()
    {
        // Only the alpha changes; whether the button reacts is up to Enable and Disable. Without a
        // CanvasGroup nothing fades.
        if (NextGroup() is { } group)
        {
            group.Alpha = 0f;
            Tweening.Alpha(group, 1f, 0.4f).SetDelay(0.2f).SetEase(Ease.InOutQuart);
        }
    }

    public void HideNextButton()
    {
        if (NextGroup() is { } group)
        {
            group.Alpha = 1f;
            Tweening.Alpha(group, 0f, 0.2f).SetEase(Ease.InOutQuart);
        }
    }

    private CanvasGroup? NextGroup() => next?.SceneObject.GetComponent<CanvasGroup>();

    private static void ShowValue(UIGauge? gauge, UIText? text, float value)
    {
        if (text is not null)
        {
            text.Text = FormatPercent(value);
        }

        if (gauge is not null)
        {
            // The value is a percentage and the gauge takes a fraction: 45 becomes 0.45.
            gauge.Value = value / 100f;
        }
    }

    private void ResetRows()
    {
        foreach (var unit in memberUnitList)
        {
            unit.Alpha = 0f;
            var p = unit.Transform.LocalPosition;
            unit.Transform.LocalPosition = new Vector3(p.X, HiddenY, p.Z);
        }

        foreach (var gauge in contributionGaugeList)
        {
            gauge.Value = 0f;
        }

        // Stops at the shorter list; a text without a gauge at its index keeps what it shows.
        for (var i = 0; i < contributionGaugeList.Count && i < contributionValueList.Count; i++)
        {
            contributionValueList[i].Text = ZeroPercent;
        }

        foreach (var thumb in charaThumbList)
        {
            thumb.Color = Rgba32.White;
        }
    }

    /// <summary>
    /// A member's name from the names recorded when the battle began, so a member who has left the room keeps theirs;
    /// the battle's own member list answers when the room never knew the member.
    /// </summary>
    public static string UserNameOf(BattleInfo info, int playerId)
    {
        ArgumentNullException.ThrowIfNull(info);
        // An empty name counts as unknown, and so does a missing manager.
        return KestrunePhotonManager.Instance?.GetUserName(playerId) is { Length: > 0 } name ? name : info.PartyMemberName(playerId);
    }
}
