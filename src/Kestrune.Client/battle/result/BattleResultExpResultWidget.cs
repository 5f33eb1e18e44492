using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The experience gained, and a rank gauge that climbs segment by segment through the rank ups. No result screen
/// holds or starts one yet: the result sequence shows its own pages.
/// </summary>
public class BattleResultExpResultWidget : Widget
{
    public const float GaugeSeconds = 0.5f;
    public const string RankMaxKey = "player_rank_max";

    public static readonly Vector3 LevelUpStart = new(700f, -100f, 0f);
    public const float LevelUpEndY = -60f;

    public RectTransform? rankWindow;
    public UIImage? expGaugeBar;
    public UIText? expValue;
    public UIText? rankValue;
    public UIGauge? contributionGauge;
    public UIText? contributionGainValue;
    public RectTransform? contributionGain;
    public UIImage? levelUp;
    public UIText? moneyGainValue;
    public RectTransform? moneyGain;
    public int currentContribExp;
    public int requiredContribExp;
    public Tween<float>? currentGaugeTween;
    public int contribIndex;
    public List<Vector2> rankUpList = new();
    public int currentRank;

    /// <summary>How often the badge has been shown in this run.</summary>
    public int levelUps { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Reset();
    }

    /// <summary>Sets the parts to their empty state; builders call it once the parts are in place.</summary>
    public void Reset()
    {
        SetText(moneyGainValue, "0");
        SetText(contributionGainValue, "0");
        SetText(expValue, "0");
        if (contributionGauge is not null)
        {
            contributionGauge.Value = 0f;
        }

        levelUp?.SceneObject.SetActive(false);
    }

    public void Initialize(BattleFinishAnswer.FinishPlayer playerData) =>
        Initialize(playerData, GameDataManager.Instance?.player?.rank ?? 1);

    public void Initialize(BattleFinishAnswer.FinishPlayer playerData, int customRank)
    {
        ArgumentNullException.ThrowIfNull(playerData);
        var player = GameDataManager.Instance?.player;
        Initialize(playerData, customRank, rank => player?.GetRequiredExpToRank(rank) ?? 0, MasterParameter.GetValue(RankMaxKey, 0));
    }

    /// <summary>The same with the experience table and the rank limit given, as the two overloads read them.</summary>
    public void Initialize(BattleFinishAnswer.FinishPlayer playerData, int customRank, Func<int, int> requiredExpToRank, int maxRank)
    {
        ArgumentNullException.ThrowIfNull(playerData);
        currentContribExp = playerData.expBefore;
        requiredContribExp = playerData.expAfter;
        currentRank = customRank;
        contribIndex = 0;
        levelUps = 0;
        rankUpList = BuildRankSegments(currentRank, requiredContribExp, requiredExpToRank, maxRank);

        SetText(rankValue, Format(currentRank));
        var first = rankUpList[0];
        if (contributionGauge is not null)
        {
            contributionGauge.MinValue = first.X;
            contributionGauge.MaxValue = first.Y;
            contributionGauge.Value = playerData.expBefore;
        }

        levelUp?.SceneObject.SetActive(false);
        Tweening.Value(SceneObject, 0f, requiredContribExp - currentContribExp, 2f)
            .OnUpdate(v => SetText(contributionGainValue, v.ToString("f0", CultureInfo.InvariantCulture)))
            .OnComplete(() => SetText(contributionGainValue, (requiredContribExp - currentContribExp).ToString(CultureInfo.InvariantCulture)));
        StartGaugeTween(first.X, rankUpList.Count == 1 ? requiredContribExp : first.Y);
    }

    /// <summary>
    /// The rank segments (lower, upper exp) from <paramref name="rank"/> on, one more while the last one ends below
    /// <paramref name="expAfter"/>. They stop at the maximum rank, and where the table stops rising (a missing row
    /// reads as 0), so a gain past the table's end cannot add segments without end.
    /// </summary>
    public static List<Vector2> BuildRankSegments(int rank, int expAfter, Func<int, int> requiredExpToRank, int maxRank)
    {
        ArgumentNullException.ThrowIfNull(requiredExpToRank);
        var segments = new List<Vector2> { new(requiredExpToRank(rank), requiredExpToRank(rank + 1)) };
        var r = rank;
        while (segments[^1].Y < expAfter && r + 1 <= maxRank)
        {
            var next = new Vector2(requiredExpToRank(r + 1), requiredExpToRank(r + 2));
            if (next.Y <= segments[^1].Y)
            {
                break;
            }

            segments.Add(next);
            r++;
        }

        return segments;
    }

    public void setMoneyAmount(float value) => SetText(moneyGainValue, value.ToString("f0", CultureInfo.InvariantCulture));

    private void StartGaugeTween(float from, float to)
    {
        currentGaugeTween?.Cancel();
        currentGaugeTween = Tweening.Value(SceneObject, from, to, GaugeSeconds).OnUpdate(OnGauge);
    }

    private void OnGauge(float value)
    {
        var segment = rankUpList[contribIndex];
        if (contributionGauge is not null)
        {
            contributionGauge.Value = value;
        }

        SetText(expValue, Format((int)(segment.Y - value)));
        if (value < segment.Y || contribIndex + 1 >= rankUpList.Count)
        {
            return;
        }

        contribIndex++;
        currentRank++;
        var next = rankUpList[contribIndex];
        if (contributionGauge is not null)
        {
            contributionGauge.MinValue = next.X;
            contributionGauge.MaxValue = next.Y;
            contributionGauge.Value = next.X;
        }

        SetText(rankValue, Format(currentRank));
        if (levelUp is not null)
        {
            levelUp.SceneObject.SetActive(true);
            levelUp.Transform.LocalPosition = LevelUpStart;
            Tweening.MoveLocal(levelUp.SceneObject, LevelUpStart with { Y = LevelUpEndY }, 0.3f);
        }

        levelUps++;
        StartGaugeTween(next.X, next.Y > requiredContribExp ? requiredContribExp : next.Y);
        SetText(expValue, Format((int)next.Y));
    }

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
