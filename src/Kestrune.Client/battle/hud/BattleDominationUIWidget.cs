/*
 * Drives the domination HUD from battle data, a kill queue and the map engine. Init must run
 * first: it stores the battle and image pool, switches the widget off outside domination, and
 * builds the gauges, feed entries and respawn entries from their templates. UpdateUI then does the
 * per-frame work, taking one kill from the queue, refreshing the own countdown and moving respawn
 * entries between pool and root. Scores do not pass through UpdateUI; they come in by capture
 * point index through the SetScore methods. Icons for both teams are found by a character's index
 * in the battle data, which is also the key into the image pool.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Simulation.Records;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Support.Switches;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The domination part of the battle view: a score gauge per capture point, the feed of the last three kills and
/// deaths between the teams, the own respawn countdown and one entry per opposing character waiting to respawn.
/// Inactive in every other battle.
/// </summary>
public class BattleDominationUIWidget : Widget, IDominationScoreRows
{
    /// <summary>
    /// Size of the feed's entry pool, the template included.
    /// </summary>
    public const int KILL_DEATH_CONTENTS_MAX = 3;
    public const string KillSound = "se_battle_kill_opponent";
    public const string RespawnTextKey = "game_event_respawn_time";
    public const string ScoreFormat = "{0} : {1} / {2} cap:{3} adv:{4}";

    public SceneObject? respawnTime;
    public UIText? respawnTimeLabel;
    public SceneObject? killDeathInfo;
    public SceneObject? killDeathContentsRoot;
    public SceneObject? killDeathElementPool;
    public SceneObject? killDeathTextObject;
    public SceneObject? dominationScore;
    public SceneObject? dominationScoreTextRoot;
    public List<UIText> dominationScoreTexts = [];
    public SceneObject? dominationScoreGUI;
    public List<SceneObject> dominationScoreGauges = [];
    public UIDominationKillDeathInfo? killDeathItemElement;
    public SceneObject? respawningInfoPool;
    public SceneObject? respawningInfoRoot;
    public UIDominationRespawningInfo? respawningInfo;

    /// <summary>
    /// Filled by AddKillDeathInfo and drained one item per UpdateKillDeathInfo call, so several
    /// kills in one frame appear over the following frames.
    /// </summary>
    public Queue<KillDeathData> killDeathInfoQueue = new();
    public List<UIText> killDeathTexts = [];
    public List<UIDominationKillDeathInfo> killDeathElements = [];
    public List<ScoreGauge> scoreGauges = [];
    /// <summary>
    /// Built in the order of the domination characters; the position here is passed to the map
    /// engine as the deck index, so the order must not change.
    /// </summary>
    public List<UIDominationRespawningInfo> respawningInfos = [];
    public BattleInfo? info;
    public UIBattleImagePool? imagePool;

    /// <summary>
    /// Respawn entries whose thumbnail has already been grayed, so that it is done once for each.
    /// </summary>
    private readonly HashSet<UIDominationRespawningInfo> shownOnce = [];

    /// <summary>Told each sound the widget plays; the sound engine's when none is set.</summary>
    public Action<string> playSe = static name => KestruneSoundEngine.GetInstance().Play(name, false, 0f);

    /// <summary>The own respawn wait in whole seconds, -1 while not waiting; the battle statistics' unless replaced.</summary>
    public Func<int> respawnWaitTime = static () => BattleStatistics.Running.RespawnWaitTime;

    /// <summary>
    /// The named player is on the own team whether it killed or died; isTeamMemberDead tells which
    /// of the two it was.
    /// </summary>
    public readonly record struct KillDeathData(int teamMemberPlayerId, int opponentPlayerId, string teamMemberName, bool isTeamMemberDead);

    /// <summary>One capture point's gauge: its label and the fill, which runs from the minimum to the maximum score.</summary>
    public sealed class ScoreGauge
    {
        public UIText? labelText;
        public UIGauge? gauge;

        /// <summary>
        /// Looks up the label and gauge below the given object. Either can stay null, and the
        /// setters then skip it.
        /// </summary>
        public void Init(SceneObject? scoreGauge)
        {
            if (scoreGauge is null)
            {
                return;
            }

            labelText = scoreGauge.GetComponentInChildren<UIText>(true);
            gauge = scoreGauge.Transform.Find("base/gauge")?.SceneObject.GetComponent<UIGauge>();
        }

        public void SetColor(Rgba32 color)
        {
            if (gauge?.FillRect?.SceneObject.GetComponent<Kestrune.Engine.UI.Graphics.Image>() is { } fill)
            {
                fill.Color = color;
            }
        }

        public void SetLabelColor(Rgba32 color)
        {
            if (labelText is not null)
            {
                labelText.Color = color;
            }
        }

        public void SetLabel(string text)
        {
            if (labelText is not null)
            {
                labelText.Text = text;
            }
        }

        public void SetValue(float value, float maxValue, float minValue)
        {
            // A maximum of zero leaves the fill as it was instead of dividing by a zero range when
            // the minimum is zero too.
            if (maxValue == 0f || gauge is null)
            {
                return;
            }

            // Maps the score to a share of the range: 30 with a minimum of 0 and a maximum of 120
            // gives 0.25.
            gauge.Value = (value - minValue) / (maxValue - minValue);
        }
    }

    public void Init(BattleInfo info, UIBattleImagePool? imagePool)
    {
        ArgumentNullException.ThrowIfNull(info);
        // Both fields are set before anything else because IconSetOf and SetIcon, used further
        // down, read them.
        this.info = info;
        this.imagePool = imagePool;
        if (!info.IsDominationBattle())
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        killDeathElements = [];
        killDeathInfoQueue.Clear();
        if (killDeathItemElement is { } template)
        {
            template.SceneObject.SetActive(false);
            killDeathElements.Add(template);
            // Starts at 1 because the template itself serves as the first entry, so two copies
            // make up the three.
            for (var i = 1; i < KILL_DEATH_CONTENTS_MAX; i++)
            {
                var copy = Engine.Instantiate(template.SceneObject);
                copy.Name = template.SceneObject.Name;
                copy.Transform.SetParent(killDeathElementPool?.Transform ?? template.Transform.Parent, worldPositionStays: false);
                copy.SetActive(false);
                if (copy.GetComponent<UIDominationKillDeathInfo>() is { } entry)
                {
                    killDeathElements.Add(entry);
                }
            }
        }

        killDeathTexts = killDeathTextObject?.GetComponent<UIText>() is { } line ? [line] : [];
        killDeathTextObject?.SetActive(false);
        SetKillDeathInfoVisible(true);
        SetRespawnTimeVisible(false);
        dominationScoreTextRoot?.SetActive(DebugSettingData.Instance.showDominationScore);
        dominationScoreGUI?.SetActive(true);
        scoreGauges = dominationScoreGauges.Select(g =>
        {
            var gauge = new ScoreGauge();
            gauge.Init(g);
            return gauge;
        }).ToList();

        // Unlike the kill feed's template, this one is never shown itself; it is only copied, once
        // per opposing character.
        respawningInfo?.SceneObject.SetActive(false);
        respawningInfos = [];
        if (respawningInfo is not { } entryTemplate)
        {
            return;
        }

        // A null character still gets an entry, which keeps the later entries in step with their
        // deck indices.
        foreach (var character in info.domination?.characters ?? [])
        {
            var copy = Engine.Instantiate(entryTemplate.SceneObject);
            copy.Transform.SetParent(respawningInfoPool?.Transform ?? entryTemplate.Transform.Parent, worldPositionStays: false);
            copy.SetActive(false);
            if (copy.GetComponent<UIDominationRespawningInfo>() is { } entry)
            {
                // The icon is filled only here; later updates change the remaining time, the
                // parent and, once, the thumbnail's colour.
                SetIcon(entry.icon, IconSetOf(KestrunePlugin.Team.Defense, character?.playerId ?? 0), UIUtility.DominationDefenceColor, dead: false);
                respawningInfos.Add(entry);
            }
        }
    }

    public void UpdateUI()
    {
        // Init leaves the object inactive outside domination, so this check also keeps other
        // battles from doing the work below.
        if (!SceneObject.ActiveSelf || info is null)
        {
            return;
        }

        UpdateKillDeathInfo();
        UpdateRespawnTime();
        UpdateRespawnInfos();
    }

    /// <summary>
    /// Only queues the line; the icons are looked up when it is shown.
    /// </summary>
    public void AddKillDeathInfo(int teamMemberId, string teamMemberName, int opponentPlayerId, bool isTeamMemberDead) =>
        killDeathInfoQueue.Enqueue(new KillDeathData(teamMemberId, opponentPlayerId, teamMemberName ?? string.Empty, isTeamMemberDead));

    public void SetScoreText(int index, string name, DominationScoreRecord score)
    {
        if (index >= 0 && index < dominationScoreTexts.Count && dominationScoreTexts[index] is { } text)
        {
            text.Text = string.Format(CultureInfo.InvariantCulture, ScoreFormat, name, score.value, score.maxValue, score.capturing, score.advantaging);
        }
    }

    public void SetScoreGaugeColor(int index, Rgba32 color) => Gauge(index)?.SetColor(color);

    /// <summary>
    /// The gauge's minimum is fixed at zero, so the fill is simply value divided by maxValue.
    /// </summary>
    public void SetScoreGaugeValue(int index, DominationScoreRecord score) => Gauge(index)?.SetValue(score.value, score.maxValue, 0f);

    public void SetScoreLabel(int index, string name) => Gauge(index)?.SetLabel(name);

    public void SetScoreLabelColor(int index, Rgba32 color) => Gauge(index)?.SetLabelColor(color);

    /// <summary>
    /// An index out of range gives null, which turns the SetScore calls built on it into no-ops.
    /// </summary>
    private ScoreGauge? Gauge(int index) => index >= 0 && index < scoreGauges.Count ? scoreGauges[index] : null;

    public void SetRespawnTimeVisible(bool visible) => respawnTime?.SetActive(visible);

    public bool IsRespawnTimeVisible() => respawnTime?.ActiveSelf ?? false;

    public void SetRespawnTime(int time)
    {
        if (respawnTimeLabel is not null)
        {
            // A negative time is shown as zero.
            respawnTimeLabel.Text = MasterText.Localize(RespawnTextKey).Replace("{0}", UIUtility.GetRespawnTimeString(Math.Max(time, 0)), StringComparison.Ordinal);
        }
    }

    public void UpdateRespawnTime()
    {
        var wait = respawnWaitTime();
        // Only -1 means not waiting; a wait of 0 still shows the countdown.
        if (wait == -1)
        {
            if (IsRespawnTimeVisible())
            {
                SetRespawnTimeVisible(false);
            }

            return;
        }

        if (!IsRespawnTimeVisible())
        {
            SetRespawnTimeVisible(true);
        }

        SetRespawnTime(wait);
    }

    public void SetKillDeathInfoVisible(bool visible) => killDeathContentsRoot?.SetActive(visible);

    public bool IsKillDeathInfoVisible() => killDeathContentsRoot?.ActiveSelf ?? false;

    /// <summary>The opposing team's player ids make the defence; everyone else is on the offence.</summary>
    public KestrunePlugin.Team GetTeamByPlayerId(int playerId) =>
        info is not { } battle || !battle.IsDominationBattle() || battle.domination?.opponentPlayers is not { } opponents ? KestrunePlugin.Team.Neutral
        : opponents.Exists(p => p?.playerId == playerId) ? KestrunePlugin.Team.Defense
        : KestrunePlugin.Team.Offense;

    /// <summary>At most one queued line a frame; with all three in use the oldest line on screen is reused and moves last.</summary>
    public void UpdateKillDeathInfo()
    {
        // While the feed is hidden the queue is left alone, so its lines wait until the feed is
        // visible again.
        if (!IsKillDeathInfoVisible() || killDeathInfoQueue.Count == 0 || killDeathContentsRoot is not { } root)
        {
            return;
        }

        // An inactive entry is taken first. With none free, the root's first child is the oldest,
        // because each new line is moved to the end: with A, B and C showing, D reuses A's entry
        // and the order becomes B, C, D.
        var entry = killDeathElements.FirstOrDefault(e => !e.SceneObject.ActiveSelf)
            ?? (root.Transform.ChildCount > 0 ? root.Transform.GetChild(0).SceneObject.GetComponent<UIDominationKillDeathInfo>() : null);
        if (entry is null)
        {
            // Nothing has been dequeued yet, so the line stays in the queue and is tried again on
            // the next call.
            Debug.Log("has not blank");
            return;
        }

        entry.SceneObject.SetActive(true);
        entry.Transform.Position = Vector3.Zero;
        entry.Transform.SetParent(root.Transform, worldPositionStays: false);
        // Keeps the children ordered from oldest to newest, which the reuse of the first child
        // above depends on.
        entry.Transform.SetAsLastSibling();
        var data = killDeathInfoQueue.Dequeue();
        entry.SetName(data.teamMemberName);
        // The arrow takes the colour of the side that made the kill: defence when the team member
        // died, offence otherwise.
        entry.InitArrow(data.isTeamMemberDead ? UIUtility.DominationDefenceColor : UIUtility.DominationOffenceColor, data.isTeamMemberDead ? 1 : 0);
        // Just one of the two icons is drawn as dead, since the second call passes the opposite
        // flag.
        SetIcon(entry.teamMemberIcon, IconSetOf(KestrunePlugin.Team.Offense, data.teamMemberPlayerId), UIUtility.DominationOffenceColor, data.isTeamMemberDead);
        SetIcon(entry.opponentPlayerIcon, IconSetOf(KestrunePlugin.Team.Defense, data.opponentPlayerId), UIUtility.DominationDefenceColor, !data.isTeamMemberDead);
        // A reused entry keeps the alpha it had last, so it is set back to full.
        if (entry.SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
        }

        playSe(KillSound);
    }

    private void UpdateRespawnInfos()
    {
        if (MapEngine.Instance is not { } field)
        {
            return;
        }

        for (var i = 0; i < respawningInfos.Count; i++)
        {
            var entry = respawningInfos[i];
            // Read before the entry is updated, so that the comparison below can tell whether the
            // update switched it on or off.
            var wasActive = entry.SceneObject.ActiveSelf;
            if (!field.TryGetDominationCharacterStatusByDeckIndex(i, out var status) || status is null)
            {
                // With no status the entry keeps its time, parent and visibility.
                continue;
            }

            entry.UpdateRemainingRespawnTime(status);
            var active = entry.SceneObject.ActiveSelf;
            if (active == wasActive)
            {
                continue;
            }

            // Reparents only on a change: to the root when the entry appears, to the pool when it
            // goes. If that target is missing, it stays under its current parent.
            entry.Transform.SetParent((active ? respawningInfoRoot : respawningInfoPool)?.Transform ?? entry.Transform.Parent, worldPositionStays: false);
            // Add returns true only the first time an entry is seen, and it runs only for an
            // active one, so the thumbnail is grayed on the entry's first appearance. It then
            // stays gray, as no later step here recolours it.
            if (active && shownOnce.Add(entry) && entry.icon?.Find("thumbnail")?.SceneObject.GetComponent<UIImage>() is { } thumbnail)
            {
                thumbnail.Color = UIUtility.GrayoutColor;
            }
        }
    }

    /// <summary>A player's icon set: the first of its characters on that side, in the battle data's order.</summary>
    private UIBattleImagePool.IconSet? IconSetOf(KestrunePlugin.Team team, int playerId)
    {
        if (info is null || imagePool is null)
        {
            return null;
        }

        // Pairs each team's character list with the sprites keyed by index in that same list; a
        // neutral team has neither and yields null.
        var (characters, sprites) = team switch
        {
            KestrunePlugin.Team.Offense => (info.serverData?.player?.characters, imagePool.deckCharacterSprites),
            KestrunePlugin.Team.Defense => (info.domination?.characters, imagePool.opponentSprites),
            _ => (null, null),
        };
        // FindIndex returns the first match: with characters of players 7, 7 and 9, player 7 gives
        // 0 and player 9 gives 2. A missing list or player gives -1, and so no icon set.
        var index = characters?.FindIndex(c => c?.playerId == playerId) ?? -1;
        return index >= 0 ? sprites?.GetValueOrDefault(index) : null;
    }

    private void SetIcon(RectTransform? icon, UIBattleImagePool.IconSet? set, Rgba32 frame, bool dead)
    {
        if (imagePool is null || info is null || icon is null || set is null)
        {
            return;
        }

        if (icon.Find("thumbnail")?.SceneObject.GetComponent<UIImage>() is { } thumbnail)
        {
            thumbnail.Sprite = set.thumbnail?.Sprite;
            thumbnail.Color = dead ? UIUtility.GrayoutColor : new Rgba32(255, 255, 255);
        }

        if (icon.Find("frameLine")?.SceneObject.GetComponent<UIImage>() is { } line)
        {
            // A dead character's frame has each colour channel halved with integer division, so
            // (255, 100, 40) becomes (127, 50, 20).
            line.Color = dead ? new Rgba32((byte)(frame.R / 2), (byte)(frame.G / 2), (byte)(frame.B / 2)) : frame;
        }
    }

    /// <summary>
    /// Replaces the references to layout objects with the ones the clone context maps them to; a
    /// reference left out would keep pointing into the original's layout. The gauges, feed entries
    /// and respawn entries built by Init are not mapped, so a clone needs its own Init before use
    /// in a domination battle.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        respawnTime = context.Map(respawnTime);
        respawnTimeLabel = context.Map(respawnTimeLabel);
        killDeathInfo = context.Map(killDeathInfo);
        killDeathContentsRoot = context.Map(killDeathContentsRoot);
        killDeathElementPool = context.Map(killDeathElementPool);
        killDeathTextObject = context.Map(killDeathTextObject);
        dominationScore = context.Map(dominationScore);
        dominationScoreTextRoot = context.Map(dominationScoreTextRoot);
        // The mapped items go into a new list, so the list held until now is not altered. Their
        // order is kept, because capture points are addressed by index.
        dominationScoreTexts = dominationScoreTexts.Select(t => context.Map(t)!).ToList();
        dominationScoreGUI = context.Map(dominationScoreGUI);
        dominationScoreGauges = dominationScoreGauges.Select(g => context.Map(g)!).ToList();
        killDeathItemElement = context.Map(killDeathItemElement);
        respawningInfoPool = context.Map(respawningInfoPool);
        respawningInfoRoot = context.Map(respawningInfoRoot);
        respawningInfo = context.Map(respawningInfo);
    }
}
