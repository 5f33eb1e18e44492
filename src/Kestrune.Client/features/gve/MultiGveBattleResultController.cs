using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Tweens;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Gve;

/// <summary>
/// The raid battle's result ("multiGveBattleResult"): a score page (score, win and merits bonus, capture times,
/// total, enemies defeated), with the climb in the phase's ranking before its next button when a new high score
/// raised the player's place, then a page of up to four members' kills and deaths; closing it hands back to the
/// battle result, which shows the rewards.
/// </summary>
public sealed class MultiGveBattleResultController : KestruneViewController, IBattleModeResultView
{
    public const string ViewName = BattleModeViews.MultiGveBattleResult;
    public const int MemberMax = 4;

    /// <summary>Each value of the score page counts up from 0 to its result over this time, one value after the other.</summary>
    public const float CountUpSeconds = 0.4f;

    /// <summary>One member's line on the member page.</summary>
    public sealed record MemberLine(string PlayerName, int MasterObjectId, int Kill, int CharacterKill, int Dead);

    /// <summary>A member's row on the member page: its root and the texts under the header's four columns.</summary>
    public sealed record MemberRow(SceneObject Root, UIText PlayerName, UIText Kill, UIText CharacterKill, UIText Dead);

    /// <summary>The member page's columns (x and width on the page), shared by the header and every row so they line up.</summary>
    public static readonly (float X, float Width)[] MemberColumns = [(-300, 500), (100, 180), (290, 180), (470, 160)];

    public SceneObject? scorePage;
    public UIText? questTitle;
    public UIText? outcomeValue;
    public UIText? scoreValue;
    public UIText? winBonusValue;
    public UIText? meritsBonusValue;
    public UIText? capturePointAValue;
    public UIText? capturePointBValue;
    public UIText? capturePointCValue;
    public UIText? capturePointTotalValue;
    public UIText? totalScoreValue;
    public UIText? defeatedValue;
    public CommonButtonWidget? scoreNext;
    public SceneObject? memberPage;
    public MemberRow[] memberRows = [];
    public CommonButtonWidget? memberNext;
    public RankingEventBattleResultRankingWidget? rankingResultRankingWidget;

    public List<MemberLine> members { get; } = [];

    private Action<bool>? onEnd;
    private BattleFinishAnswer.FinishResult? resultData;

    // Set while the climb is still to come: the total's count ends in it instead of the next button.
    private Action? onShowNextButton;

    /// <summary>This battle's total beat the player's best battle before.</summary>
    public bool IsHighScore => resultData is { } result && result.totalScore > result.scoreBefore;

    /// <summary>A rank-up counts only with a new high score; the first place the player takes is one.</summary>
    public bool IsRankUp => IsHighScore && resultData is { } result && (result.rankingBefore == 0 || result.rankingAfter < result.rankingBefore);
    private (int Score, int WinBonus, int MeritsBonus, int A, int B, int C, int CaptureTotal, int Total) targets;

    public void Init(BattleFinishAnswer resultData, BattleInfo battleInfo, List<MapEngine.FieldObjectStatus> resultCharacters, Action<bool> onEnd)
    {
        ArgumentNullException.ThrowIfNull(resultData);
        ArgumentNullException.ThrowIfNull(battleInfo);
        this.onEnd = onEnd;
        scorePage?.SetActive(false);
        memberPage?.SetActive(false);
        if (resultData.error != 0)
        {
            if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
            {
                window.SetMessageOKMode(MasterText.Localize("modal_s_battle_error_title"),
                    MasterText.Localize("modal_s_battle_error_" + ((int)resultData.error).ToString(CultureInfo.InvariantCulture)),
                    MasterText.Localize("button_label_0001"), CommonButtonWidget.CommonButtonType.Normal, Finish, Finish, null);
            }

            return;
        }

        var result = resultData.result ?? new BattleFinishAnswer.FinishResult();
        this.resultData = result;
        rankingResultRankingWidget?.SceneObject.SetActive(false);
        onShowNextButton = () => ShowRankUp(() =>
        {
            onShowNextButton = null;
            ShowNextButton();
        });
        var title = battleInfo.masterStoryEpisode is { } episode ? MasterText.Localize(episode.episodeTitle) : string.Empty;
        SetText(questTitle, title);
        SetText(outcomeValue, MasterText.Localize(battleInfo.dominationResult != 0 ? WonText : LostText));
        var capture = CaptureTimes(result.capturePoints, battleInfo.capturePointNameDict);
        targets = (result.score, result.bonusScoreRate, result.favorableRate, capture.A, capture.B, capture.C, capture.Total, result.totalScore);
        SetText(scoreValue, N0(0));
        SetText(winBonusValue, N0(0));
        SetText(meritsBonusValue, N0(0));
        foreach (var text in new[] { capturePointAValue, capturePointBValue, capturePointCValue, capturePointTotalValue })
        {
            SetText(text, N0(0));
        }

        SetText(totalScoreValue, N0(0));
        SetText(defeatedValue, DefeatedLine(result.killObjects));
        members.Clear();
        members.AddRange(Members(result, battleInfo, KestrunePhotonManager.Instance));
        for (var i = 0; i < memberRows.Length; i++)
        {
            var row = memberRows[i];
            row.Root.SetActive(i < members.Count);
            if (i < members.Count)
            {
                var m = members[i];
                row.PlayerName.RichText = false;
                row.PlayerName.Text = m.PlayerName;
                (row.Kill.Text, row.CharacterKill.Text, row.Dead.Text) = (N0(m.Kill), N0(m.CharacterKill), N0(m.Dead));
            }
        }

        Bind(scoreNext, ShowMembers);
        Bind(memberNext, Finish);
        scoreNext?.SceneObject.SetActive(false);
        scorePage?.SetActive(true);
        StartRoutine(CountUpScores());
    }

    // The page's entry calls the counting steps in this order; the next button comes with the total.
    private IEnumerator CountUpScores()
    {
        foreach (var step in new Action[] { PlayScoreValue, PlayWinBonusValue, PlayMeritsBonusValue, PlayCapturePointValue, PlayTotalScoreValue })
        {
            step();
            yield return new WaitForSeconds(CountUpSeconds);
        }
    }

    public void PlayScoreValue() => CountUp(scoreValue, targets.Score, N0, null);

    public void PlayWinBonusValue() => CountUp(winBonusValue, targets.WinBonus, Percent, null);

    public void PlayMeritsBonusValue() => CountUp(meritsBonusValue, targets.MeritsBonus, Percent, null);

    public void PlayCapturePointValue()
    {
        CountUp(capturePointAValue, targets.A, N0, null);
        CountUp(capturePointBValue, targets.B, N0, null);
        CountUp(capturePointCValue, targets.C, N0, null);
        CountUp(capturePointTotalValue, targets.CaptureTotal, N0, null);
    }

    public void PlayTotalScoreValue() => CountUp(totalScoreValue, targets.Total, N0, ShowNextButton);

    public void ShowNextButton()
    {
        if (onShowNextButton is { } climb)
        {
            climb();
            return;
        }

        scoreNext?.SceneObject.SetActive(true);
    }

    /// <summary>Plays the climb in the phase's ranking when the battle raised the player's place, then runs <paramref name="onEnd"/>.</summary>
    public void ShowRankUp(Action onEnd)
    {
        ArgumentNullException.ThrowIfNull(onEnd);
        if (IsRankUp && rankingResultRankingWidget is { } ranking && resultData is { } result)
        {
            ranking.SceneObject.SetActive(true);
            ranking.InitializeForGve(result, onEnd);
            return;
        }

        onEnd();
    }

    // A tween's float steps cannot hold every integer above 2^24, so the last step writes the target itself.
    private void CountUp(UIText? text, int to, Func<int, string> format, Action? onEnd)
    {
        if (text is null)
        {
            onEnd?.Invoke();
            return;
        }

        Tweening.Value(SceneObject, 0f, to, CountUpSeconds)
            .OnUpdate(v => text.Text = format((int)Math.Round(v)))
            .OnComplete(() =>
            {
                text.Text = format(to);
                onEnd?.Invoke();
            });
    }

    public const string WonText = "gve_battle_result_won";
    public const string LostText = "gve_battle_result_lost";

    /// <summary>
    /// How many enemies fell and what they brought: with the capture total above it, the points of the score.
    /// </summary>
    public static string DefeatedLine(IEnumerable<BattleFinishAnswer.FinishKillObject>? killObjects)
    {
        var felled = (killObjects ?? []).Where(k => k.point > 0 && k.count > 0).ToList();
        return string.Format(CultureInfo.InvariantCulture, MasterText.Localize("gve_battle_result_defeated_points"), MasterText.Localize("ui_battle_result_defeated_enemies"),
            N0(felled.Sum(k => k.count)), N0(felled.Sum(k => k.point * k.count)));
    }

    /// <summary>"+", one decimal and "%": a bonus of 20 reads +20.0%.</summary>
    public static string Percent(int value) => "+" + value.ToString("F1", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// The capture times of the points named A, B and C (0 for a name that does not occur); the total counts every
    /// point of the list, named or not.
    /// </summary>
    public static (int A, int B, int C, int Total) CaptureTimes(List<BattleFinishAnswer.CapturePoint>? points, IReadOnlyDictionary<int, string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (points is null)
        {
            return (0, 0, 0, 0);
        }

        int Of(string name) => points.Where(p => names.GetValueOrDefault(p.id) == name).Select(p => p.capturingTime).LastOrDefault();
        return (Of("A"), Of("B"), Of("C"), points.Sum(p => p.capturingTime));
    }

    /// <summary>Up to four members in the result's order, named as the room knew them, with the character each fought with.</summary>
    public static List<MemberLine> Members(BattleFinishAnswer.FinishResult result, BattleInfo battleInfo, KestrunePhotonManager? manager)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(battleInfo);
        var fought = battleInfo.serverData?.player?.characters ?? [];
        return [.. result.characters.Take(MemberMax).Select(c => new MemberLine(
            manager?.GetUserName(c.playerId) ?? string.Empty,
            fought.FirstOrDefault(f => f.playerId == c.playerId)?.masterObjectId ?? 0,
            c.killCount, c.opponentKillCount, c.deadCount))];
    }

    public void ShowMembers()
    {
        scorePage?.SetActive(false);
        memberPage?.SetActive(true);
    }

    private void Finish()
    {
        memberPage?.SetActive(false);
        var end = onEnd;
        onEnd = null;
        if (end is null)
        {
            Kestrune.Support.Debug.LogError("onEnd is nulL");
            return;
        }

        end(false);
    }

    private static string N0(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private static void Bind(CommonButtonWidget? button, Action action)
    {
        if (button?.button is { } tap)
        {
            tap.Interactable = true;
            tap.onClickAction = () =>
            {
                tap.Interactable = false;
                action();
            };
        }
    }

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<MultiGveBattleResultController>(ViewName, (int)UICanvasSortOrder.MultiplayMatching, withGroup: true);
        var root = view.SceneObject;
        view.scorePage = UITemplates.AddAnchoredChild(root, "resultWidget", Centre, new Vector2(1300, 800), Vector2.Zero).SceneObject;
        var page = view.scorePage;
        Image(page, "bg", Vector2.Zero, new Vector2(1300, 800), PanelColour);
        view.questTitle = Text(page, "questTitle", new Vector2(0, 345), new Vector2(1200, 56), 36);
        view.outcomeValue = Text(page, "outcomeValue", new Vector2(0, 295), new Vector2(1200, 40), 30);
        UIText Row(SceneObject parent, string name, string label, float y)
        {
            Text(parent, name + "Label", new Vector2(-250, y), new Vector2(400, 44), 28, Kestrune.Engine.Text.TextAnchor.MiddleLeft).Text = label;
            return Text(parent, name, new Vector2(250, y), new Vector2(400, 44), 28, Kestrune.Engine.Text.TextAnchor.MiddleRight);
        }

        view.scoreValue = Row(page, "scoreValue", "Score", 250);
        view.winBonusValue = Row(page, "winBonusValue", "Win bonus", 190);
        view.meritsBonusValue = Row(page, "meritsBonusValue", "Merits bonus", 130);
        view.capturePointAValue = Row(page, "capturePointAValue", "Capture A", 70);
        view.capturePointBValue = Row(page, "capturePointBValue", "Capture B", 20);
        view.capturePointCValue = Row(page, "capturePointCValue", "Capture C", -30);
        view.capturePointTotalValue = Row(page, "capturePointTotalValue", "Capture total", -80);
        view.totalScoreValue = Row(page, "totalScoreValue", "Total score", -150);
        view.defeatedValue = Text(page, "defeatedValue", new Vector2(0, -220), new Vector2(900, 44), 26);
        view.scoreNext = Button(page, "next", new Vector2(0, -320), CommonButtonWidget.CommonButtonType.Confirmation);
        SetLabel(view.scoreNext, "Next");
        view.memberPage = UITemplates.AddAnchoredChild(root, "teamMemberInfoWidget", Centre, new Vector2(1300, 800), Vector2.Zero).SceneObject;
        Image(view.memberPage, "bg", Vector2.Zero, new Vector2(1300, 800), PanelColour);
        var header = UITemplates.AddAnchoredChild(view.memberPage, "header", Centre, new Vector2(1100, 44), new Vector2(0, 300)).SceneObject;
        var headerTexts = MemberColumnTexts(header, 44, 26, "memberLabel", "killLabel", "characterKillLabel", "deadLabel");
        (headerTexts[0].Text, headerTexts[1].Text, headerTexts[2].Text, headerTexts[3].Text) = ("Member", "Kills", "Chara kills", "Deaths");
        view.memberRows = [.. Enumerable.Range(1, MemberMax).Select(i =>
        {
            var member = UITemplates.AddAnchoredChild(view.memberPage, "member" + i.ToString(CultureInfo.InvariantCulture), Centre, new Vector2(1100, 60), new Vector2(0, 300 - (i * 90))).SceneObject;
            var name = MemberColumnTexts(member, 60, 30, "playerName")[0];
            var numbers = UITemplates.AddStretchedChild(member, "numbers").SceneObject;
            var counts = MemberColumnTexts(numbers, 60, 30, null, "kill", "characterKill", "dead");
            return new MemberRow(member, name, counts[1], counts[2], counts[3]);
        })];
        view.memberNext = Button(view.memberPage, "next", new Vector2(0, -320), CommonButtonWidget.CommonButtonType.Confirmation);
        SetLabel(view.memberNext, "Next");
        view.rankingResultRankingWidget = GuildBattleResultController.BuildRanking<RankingEventBattleResultRankingWidget>(root, "rankingResultRankingWidget");
        view.rankingResultRankingWidget.SceneObject.SetActive(false);
        return root;
    }

    // The name column reads from its left edge, the counts from their right edge, each at its column of the header.
    private static UIText[] MemberColumnTexts(SceneObject parent, float height, int fontSize, params string?[] names)
    {
        var texts = new UIText[names.Length];
        for (var c = 0; c < names.Length; c++)
        {
            if (names[c] is { } name)
            {
                var (x, width) = MemberColumns[c];
                texts[c] = Text(parent, name, new Vector2(x, 0), new Vector2(width, height), fontSize, c == 0 ? Kestrune.Engine.Text.TextAnchor.MiddleLeft : Kestrune.Engine.Text.TextAnchor.MiddleRight);
            }
        }

        return texts;
    }
}
