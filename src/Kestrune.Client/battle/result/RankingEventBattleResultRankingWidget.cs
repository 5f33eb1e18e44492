/*
 * Animates a climb in a ranking as a column of neighbour rows that scrolls past the player's own
 * row. Initialize and InitializeForGve prepare the particle texture, let BuildRows merge the
 * neighbour lists from before and after the battle into placed rows, and start the entry
 * animation. From there timers and tween callbacks lead on: ListAnimationStart scrolls the column,
 * OnScrollEnd drops the overtaken rows and refills the own row, and OnExitAnimation fades out
 * until OnHideAnimationEnd calls back. diffRank, rankUnitList and selfAfter carry BuildRows'
 * results into those later steps, so it must run before them.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Protocol.Api;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The ranking-event rank-up: the player's row amid its neighbours, the column scrolled by the number of players
/// overtaken, those rows dropping one place, and the player's row switching to the new rank.
/// </summary>
public class RankingEventBattleResultRankingWidget : Widget
{
    /// <summary>
    /// Marks a player without a rank. BuildRows turns it into int.MaxValue for the rank before, so
    /// that every ranked neighbour counts as standing higher.
    /// </summary>
    public const int NO_RANK_NUMBER = 0;
    public const string RankUpSound1 = "se_common_guild_ranking_up1";
    public const string RankUpSound2 = "se_common_guild_ranking_up2";
    /// <summary>
    /// Local height of slot 0. With a heightSpace of 223, slot 3 lies at 3 * 223 - 669 = 0, so
    /// OwnSlot sits at the column's zero height; changing one of the three values alone shifts the
    /// rows against the own row.
    /// </summary>
    public const float SlotOrigin = -669f;
    public const int OwnSlot = 3;

    public CanvasGroup? rankGroup;
    public CanvasGroup? rankUnitOtherGroup;
    public CanvasGroup? effectGroup;
    public SceneObject? rankUnit;
    public RankingEventRankUnitWidget? rankUnitSelf;
    public int currentRank = 100;
    public int targetRank = 90;
    public CanvasGroup? canvasGroup;
    public int heightSpace = 223;
    public List<RankingEventRankUnitWidget> rankUnitList = new();
    /// <summary>
    /// Number of rows built as overtaken, which sets both the distance and the duration of the
    /// scroll.
    /// </summary>
    public int diffRank;
    public Action? onAnimationEnd;
    public Action? onSetup;
    /// <summary>
    /// The player's entry from the after list, held from BuildRows until OnMoveEnd shows it; null
    /// when that list has no entry at the new rank.
    /// </summary>
    public BattleFinishAnswer.Ranker? selfAfter;
    public RawImage? particleImage;
    public RenderTexture? renderTexture;
    public Camera? cameraUI;
    public ParticleEmitter? shineSmall;
    public ParticleEmitter? shineBig;
    public ParticleEmitter? particle;
    public int AROUND_SIZE_TO_MANY = 10;
    public int AROUND_SIZE_TO_FEW = 3;
    public bool isGve;

    /// <summary>
    /// Starts the panel transparent; ShowAnimation fades it in.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        canvasGroup = SceneObject.GetComponent<CanvasGroup>();
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
        }
    }

    protected override void OnDestroy()
    {
        ReleaseRenderTexture();
        base.OnDestroy();
    }

    public void Init()
    {
    }

    public void Initialize(BattleFinishAnswer.FinishResult resultData, Action? onEnd, Action? onSetup) => Start(resultData, onEnd, onSetup, gve: false);

    public void InitializeForGve(BattleFinishAnswer.FinishResult resultData, Action? onEnd) => Start(resultData, onEnd, null, gve: true);

    /// <summary>
    /// isGve has to be set before BuildRows, which uses it to choose how each row is filled.
    /// Missing neighbour lists count as empty, and the setup callback follows one second later.
    /// </summary>
    private void Start(BattleFinishAnswer.FinishResult resultData, Action? onEnd, Action? setup, bool gve)
    {
        ArgumentNullException.ThrowIfNull(resultData);
        isGve = gve;
        onAnimationEnd = onEnd;
        onSetup = setup;
        CreateRenderTexture();
        BuildRows(resultData.rankingBefore, resultData.rankingAfter, resultData.rankingAroundBefore ?? [], resultData.rankingAroundAfter ?? []);
        OnEntryAnimation();
        Invoke(Setup, 1f);
    }

    private void Setup() => onSetup?.Invoke();

    /// <summary>
    /// The neighbours keyed by their rank before the battle, lowest rank number first. Entries of the after list
    /// that the player overtook stood one place higher before; the player's own entries fill the own row
    /// (<paramref name="fillSelf"/>) and become <paramref name="selfAfter"/>.
    /// </summary>
    public static SortedDictionary<int, BattleFinishAnswer.Ranker> GetRankSortedDictionary(int before, int after, List<BattleFinishAnswer.Ranker> aroundBefore, List<BattleFinishAnswer.Ranker> aroundAfter,
        Action<BattleFinishAnswer.Ranker> fillSelf, out BattleFinishAnswer.Ranker? selfAfter)
    {
        ArgumentNullException.ThrowIfNull(aroundBefore);
        ArgumentNullException.ThrowIfNull(aroundAfter);
        ArgumentNullException.ThrowIfNull(fillSelf);
        var map = new SortedDictionary<int, BattleFinishAnswer.Ranker>();
        foreach (var ranker in aroundBefore)
        {
            if (ranker is null)
            {
                continue;
            }

            var r = ranker.battleRanking;
            // The first entry at a rank wins and a second is only logged. The player's own rank is
            // never stored here, which leaves a gap in the keys for the own row.
            if (map.ContainsKey(r))
            {
                Debug.LogError("dictionary has set: " + r.ToString(CultureInfo.InvariantCulture));
            }
            else if (r != before && r != NO_RANK_NUMBER)
            {
                map[r] = ranker;
            }
            else
            {
                fillSelf(ranker);
            }
        }

        selfAfter = null;
        foreach (var ranker in aroundAfter)
        {
            if (ranker is null)
            {
                continue;
            }

            var r = ranker.battleRanking;
            if (r == after)
            {
                selfAfter = ranker;
                continue;
            }

            // Undoes the player's climb. Going from 100 to 98, the guild or player now at 99 stood
            // at 98 and the one now at 100 stood at 99, while 97 and 101 keep their numbers.
            var k = after < r && r <= before ? r - 1 : r;
            if (!map.TryGetValue(k, out var stored))
            {
                // Only ranks the before list did not cover are added; where both lists have one,
                // the before entry stays and a differing name is just logged.
                map[k] = Ranked(ranker, k);
            }
            else if (!string.Equals(stored.name, ranker.name, StringComparison.Ordinal))
            {
                Debug.LogError("name is different: " + ranker.name + ", " + stored.name);
            }
        }

        return map;
    }

    /// <summary>The column of neighbours around the own row, from the ranks before and after and the two lists.</summary>
    public void BuildRows(int rankingBefore, int rankingAfter, List<BattleFinishAnswer.Ranker> aroundBefore, List<BattleFinishAnswer.Ranker> aroundAfter)
    {
        // An unranked player is placed below everyone, so no neighbour can be ranked worse and the
        // rows start directly above the own slot.
        var before = rankingBefore == NO_RANK_NUMBER ? int.MaxValue : rankingBefore;
        var after = rankingAfter;
        // Fills the own row with its old values while it runs, through the FillOwnRow callback.
        var map = GetRankSortedDictionary(before, after, aroundBefore, aroundAfter, FillOwnRow, out selfAfter);
        currentRank = before;
        targetRank = after;
        if (effectGroup is not null)
        {
            effectGroup.Alpha = 0f;
        }

        // Clears the rows of an earlier call, passing over those already destroyed.
        foreach (var row in rankUnitList)
        {
            if (row is not null && !row.SceneObject.IsDestroyed)
            {
                Engine.Destroy(row.SceneObject);
            }
        }

        rankUnitList = new List<RankingEventRankUnitWidget>();
        // Leaves room below the own slot for each neighbour ranked worse. From rank 100 with 101
        // to 103 present, the start is slot 0; with eight such rows it is -5, below the origin.
        var slot = OwnSlot - map.Keys.Count(rank => rank > before);
        var moving = 0;
        // Reversed to go from the worst rank to the best, so slots rise from the bottom of the
        // column upwards.
        foreach (var (rank, ranker) in map.Reverse())
        {
            // Skips the own slot, which rankUnitSelf fills: 101 gets slot 2 and 99 gets slot 4.
            if (slot == OwnSlot)
            {
                slot++;
            }

            if (rankUnit is null || rankUnitOtherGroup is null)
            {
                break;
            }

            var copy = Engine.Instantiate(rankUnit, rankUnitOtherGroup.Transform, worldPositionStays: false);
            copy.Transform.LocalPosition = new Vector3(0f, (slot * heightSpace) + SlotOrigin, 0f);
            copy.Transform.LocalScale = Vector3.One;
            copy.Name += slot.ToString(CultureInfo.InvariantCulture);
            copy.SetActive(true);
            var unit = copy.GetComponent<RankingEventRankUnitWidget>()!;
            // Overtaken means an old rank from the new one up to, but not including, the old one.
            // A climb from 100 to 98 marks 98 and 99.
            unit.shouldMove = ranker.battleRanking < before && ranker.battleRanking >= after;
            if (unit.shouldMove)
            {
                moving++;
            }

            unit.currentState = RankingEventRankUnitWidget.UnitState.Other;
            if (isGve)
            {
                unit.InitForGve(false, ranker);
            }
            else
            {
                unit.Init(false, ranker);
            }

            rankUnitList.Add(unit);
            slot++;
        }

        // Counts rows rather than subtracting ranks. Rows are stacked without gaps, so ranks
        // absent from both lists must not lengthen the scroll.
        diffRank = moving;
        PlaySound(RankUpSound1);
    }

    private void FillOwnRow(BattleFinishAnswer.Ranker ranker)
    {
        if (isGve)
        {
            rankUnitSelf?.InitForGve(true, ranker);
        }
        else
        {
            rankUnitSelf?.Init(true, ranker);
        }
    }

    /// <summary>The slot a row was placed in, read back from its height in the column.</summary>
    public int SlotOf(RankingEventRankUnitWidget row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // Inverts the placement in BuildRows: a height of 223 gives (223 + 669) / 223 = slot 4.
        // The height is local to the column, so scrolling the column does not change the result.
        return (int)MathF.Round((row.Transform.LocalPosition.Y - SlotOrigin) / heightSpace);
    }

    /// <summary>The length of the scroll's middle phase: 0.05 s per overtaken player, within 0.3 s to 3 s.</summary>
    public static float ScrollSeconds(int diffRank) => Math.Clamp(diffRank * 0.05f, 0.3f, 3.0f);

    public void OnEntryAnimation()
    {
        ShowAnimation();
        // Waits out the half-second fade and scale of ShowAnimation before the column moves.
        Invoke(ListAnimationStart, 0.5f);
    }

    public void OnExitAnimation() => HideAnimation();

    public void ShowAnimation()
    {
        if (canvasGroup is not null)
        {
            Tweening.Alpha(canvasGroup, 1f, 0.5f).SetEase(Ease.InOutSine);
        }

        if (rankGroup is not null)
        {
            rankGroup.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            Tweening.Scale(rankGroup.SceneObject, Vector3.One, 0.5f).SetEase(Ease.InOutCirc);
        }
    }

    public void ListAnimationStart()
    {
        // Negative, because the column moves down to bring higher ranks into view: two overtaken
        // rows give -446.
        var targetY = heightSpace * -diffRank;
        var t = ScrollSeconds(diffRank);
        rankUnitSelf?.StartAnimation();
        // Without a column the end steps still run, so the panel goes on to its exit and the
        // caller's callback.
        if (rankUnitOtherGroup is null)
        {
            OnScrollEnd();
            return;
        }

        var column = rankUnitOtherGroup.SceneObject;
        var p = column.Transform.LocalPosition;
        // Eases in over the first tenth of the way, runs evenly to nine tenths, and eases out over
        // the last tenth. The heights are absolute, not added to the column's current one.
        Tweening.MoveLocal(column, new Vector3(p.X, 0.1f * targetY, p.Z), 0.15f).SetDelay(0.3f).SetEase(Ease.InSine)
            .Then(Tweening.MoveLocal(column, new Vector3(p.X, 0.9f * targetY, p.Z), t).SetEase(Ease.Linear))
            .Then(Tweening.MoveLocal(column, new Vector3(p.X, targetY, p.Z), 0.15f).SetEase(Ease.OutSine))
            .OnComplete(OnScrollEnd);
    }

    private void OnScrollEnd()
    {
        ListSlide();
        OnMoveEnd();
        rankUnitSelf?.EndAnimation();
        if (effectGroup is not null)
        {
            Tweening.Alpha(effectGroup, 1f, 0.3f).SetEase(Ease.OutSine);
        }

        // Leaves the new ranking on view for four seconds before the exit.
        Invoke(OnExitAnimation, 4f);
    }

    /// <summary>
    /// Closes the gap at the player's old place and opens one at the new. After two overtaken rows
    /// in slots 4 and 5 have scrolled down by two, they appear at 2 and 3; dropping one more slot
    /// frees the height of slot 3 for the own row.
    /// </summary>
    public void ListSlide()
    {
        foreach (var row in rankUnitList.Where(r => r.shouldMove))
        {
            row.SetRanking(row.preRank + 1);
            row.SetBg(row.preRank + 1);
            var p = row.Transform.LocalPosition;
            Tweening.MoveLocal(row.SceneObject, new Vector3(p.X, p.Y - heightSpace, p.Z), 0.3f).SetEase(Ease.InOutQuart);
        }
    }

    public void OnMoveEnd()
    {
        PlaySound(RankUpSound2);
        FillOwnRowAfter();
    }

    private void FillOwnRowAfter()
    {
        if (isGve)
        {
            rankUnitSelf?.InitForGve(true, selfAfter);
        }
        else
        {
            rankUnitSelf?.Init(true, selfAfter);
        }
    }

    public void HideAnimation()
    {
        if (canvasGroup is not null)
        {
            Tweening.Alpha(canvasGroup, 0f, 0.3f).SetEase(Ease.InOutSine);
        }

        // With nothing to scale, the end is reported at once, since the callback otherwise hangs
        // on the scale tween.
        if (rankGroup is null)
        {
            OnHideAnimationEnd();
            return;
        }

        Tweening.Scale(rankGroup.SceneObject, new Vector3(1.5f, 1.5f, 1.5f), 0.3f).SetEase(Ease.InExpo).OnComplete(OnHideAnimationEnd);
    }

    /// <summary>
    /// The caller is told first and the panel switched off afterwards, so it ends inactive even if
    /// the callback activated it.
    /// </summary>
    public void OnHideAnimationEnd()
    {
        onAnimationEnd?.Invoke();
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Creates the camera and texture only when missing, so repeated calls reuse them, then
    /// restarts the particles that are set.
    /// </summary>
    public void CreateRenderTexture()
    {
        if (cameraUI is null)
        {
            var obj = new SceneObject("UICamera");
            obj.Transform.SetParent(Transform, worldPositionStays: false);
            obj.Transform.LocalRotation = Quaternion.Identity;
            obj.Transform.LocalScale = Vector3.One;
            // A world position set after parenting, which puts the camera far from the origin
            // wherever the panel stands.
            obj.Transform.Position = new Vector3(3000f, 1000f, 1f);
            cameraUI = obj.AddComponent<Camera>();
            cameraUI.Orthographic = false;
        }

        renderTexture ??= new RenderTexture(512, 512, 24, "particleImage");
        cameraUI.TargetTexture = renderTexture;
        if (particleImage is not null)
        {
            particleImage.Texture = renderTexture;
        }

        shineSmall?.Play();
        shineBig?.Play();
        particle?.Play();
    }

    /// <summary>
    /// Detaches the camera before releasing the texture it draws into. Clearing the field makes a
    /// second call harmless and lets CreateRenderTexture make a new texture.
    /// </summary>
    public void ReleaseRenderTexture()
    {
        if (cameraUI is not null && !cameraUI.SceneObject.IsDestroyed)
        {
            cameraUI.TargetTexture = null;
        }

        if (renderTexture is { IsReleased: false } texture)
        {
            texture.Release();
        }

        renderTexture = null;
    }

    /// <summary>A copy of the answer's row at the rank it takes in the list; the answer itself stays as sent.</summary>
    private static BattleFinishAnswer.Ranker Ranked(BattleFinishAnswer.Ranker other, int rank) => new()
    {
        name = other.name,
        battleScore = other.battleScore,
        playerRank = other.playerRank,
        questLevel = other.questLevel,
        deck = [.. other.deck],
        battleRanking = rank,
    };

    /// <summary>A made-up neighbour for the development fixtures, named after its rank before the battle.</summary>
    public static BattleFinishAnswer.Ranker CreateTestRanker(int rank, int preRank)
    {
        // A preRank of -1 means the rank did not change. Rank 99 with preRank 98 is named
        // "ranker98", the name the same neighbour has in the before list, which the name check in
        // GetRankSortedDictionary compares.
        var ranker = new BattleFinishAnswer.Ranker
        {
            name = "ranker" + (preRank == -1 ? rank : preRank).ToString(CultureInfo.InvariantCulture),
            battleScore = 1000 - (2 * rank),
            battleRanking = rank,
            playerRank = (rank % 50) + 100,
            questLevel = 99 - rank,
        };
        for (var i = 0; i < 3; i++)
        {
            ranker.deck.Add(new BattleFinishAnswer.Deck { masterObjectId = 1000008, level = 12 });
        }

        return ranker;
    }

    /// <summary>From <paramref name="startRank"/> up by <paramref name="up"/>, with many neighbours above and few below.</summary>
    public void Test(int startRank, int up)
    {
        // Test(100, 2) lists ranks 90 to 103 before and 95 to 108 after, with the player at 98.
        var after = startRank - up;
        var before = Range(startRank - AROUND_SIZE_TO_MANY, startRank + AROUND_SIZE_TO_FEW, r => CreateTestRanker(r, -1));
        var around = Range(after - AROUND_SIZE_TO_FEW, after + AROUND_SIZE_TO_MANY, r => CreateTestRanker(r, r > after ? r - 1 : -1));
        BuildRows(startRank, after, before, around);
    }

    public void Test2Rankup() => Test(100, 2);

    public void Test20Rankup() => Test(100, 20);

    public void TestFew() => BuildRows(2, 1, Range(1, 3, r => CreateTestRanker(r, -1)), [CreateTestRanker(1, -1), CreateTestRanker(2, 1), CreateTestRanker(3, 2)]);

    /// <summary>
    /// The rank 0 entry fills the own row. Rank 3 maps back to 2 and is the one overtaken row, in
    /// slot 4, with rank 1 above it in slot 5.
    /// </summary>
    public void TestFromNoneToFew() => BuildRows(NO_RANK_NUMBER, 2, [CreateTestRanker(0, -1)], [CreateTestRanker(1, -1), CreateTestRanker(2, 0), CreateTestRanker(3, 2)]);

    /// <summary>
    /// Ranks 3 to 16 map back to 2 to 15, so 14 rows are overtaken and the middle phase lasts 0.7
    /// s.
    /// </summary>
    public void TestFromNoneToMuch() =>
        BuildRows(NO_RANK_NUMBER, 2, [CreateTestRanker(0, -1)], [CreateTestRanker(1, -1), CreateTestRanker(2, 0), .. Range(3, 16, r => CreateTestRanker(r, r - 1))]);

    public void TestTop(int startRank)
    {
        // Ranks below 1 are dropped: a start at 5 would otherwise list -5 to 0 as neighbours too.
        var before = Range(startRank - AROUND_SIZE_TO_MANY, startRank + AROUND_SIZE_TO_FEW, r => CreateTestRanker(r, -1)).Where(r => r.battleRanking >= 1).ToList();
        var around = Range(1, 1 + AROUND_SIZE_TO_MANY, r => CreateTestRanker(r, r >= 2 ? r - 1 : -1));
        BuildRows(startRank, 1, before, around);
    }

    /// <summary>
    /// Treats startRank as the last place: both lists stop there, so no row lies below the own
    /// slot.
    /// </summary>
    public void TestBottom(int startRank, int up)
    {
        var after = startRank - up;
        var before = Range(startRank - AROUND_SIZE_TO_MANY, startRank, r => CreateTestRanker(r, -1));
        var around = Range(after - AROUND_SIZE_TO_FEW, after + AROUND_SIZE_TO_MANY, r => CreateTestRanker(r, r > after ? r - 1 : -1)).Where(r => r.battleRanking <= startRank).ToList();
        BuildRows(startRank, after, before, around);
    }

    /// <summary>
    /// Both ends are included, so 1 to 3 makes three entries. A reversed range gives an empty list,
    /// where Enumerable.Range would throw on a negative count.
    /// </summary>
    private static List<BattleFinishAnswer.Ranker> Range(int from, int to, Func<int, BattleFinishAnswer.Ranker> make) =>
        Enumerable.Range(from, Math.Max(0, to - from + 1)).Select(make).ToList();

    /// <summary>
    /// Stays silent when there is no sound engine instance.
    /// </summary>
    private static void PlaySound(string name) => KestruneSoundEngine.GetInstance()?.Play(name, false, 0.5f);
}
