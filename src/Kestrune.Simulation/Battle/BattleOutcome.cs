namespace Kestrune.Simulation.Battle;

/// <summary>
/// How the battle stands and how it ends: the time limit's notices, the win and loss rules of each battle type,
/// and the final state, whose result text is written in the same step.
/// </summary>
internal sealed class BattleOutcome(BattleContext ctx, Domination domination, BattleResultWriter result)
{
    private const int DominationBattleType = 7;
    private const int OwnSideWon = 1;

    private static readonly int[] RemainingTimeNotices = [60, 30, 10];

    public BattleState State { get; private set; } = BattleState.Initialized;

    private string _resultText = "";
    private bool _restated;

    /// <summary>
    /// The result text of the ended battle; where the master's records changed the counts after the end (a member's
    /// last blows the master had not told of yet), it states them as they stand.
    /// </summary>
    public string ResultText
    {
        get
        {
            if (_restated && !Running)
            {
                _restated = false;
                _resultText = result.Write(State);
            }
            return _resultText;
        }
        private set => _resultText = value;
    }

    public bool Running => State is BattleState.Initialized or BattleState.InBattle;

    public void Start() => State = BattleState.InBattle;

    public void AnnounceRemainingTime()
    {
        var clock = ctx.Clock;
        if (clock.TimeLimitFrames <= 0)
        {
            return;
        }
        var remaining = clock.TimeLimitFrames + clock.BonusFrames - clock.Frame;
        // The clock shows whole seconds rounded down, so a notice comes on the first step its number is shown and
        // the clock keeps reading that number for the second the notice is up.
        if (remaining > 0 && remaining % BattleClock.FrameRate == BattleClock.FrameRate - 1 && Array.IndexOf(RemainingTimeNotices, remaining / BattleClock.FrameRate) >= 0)
        {
            ctx.Events.Raise(GameEventType.ShowRemainingTime, remaining / BattleClock.FrameRate);
        }
    }

    public void Check()
    {
        var type = ctx.Quest.BattleType;
        var deck = ctx.Roster.Deck;
        var targets = ctx.Roster.Targets;
        var live = ctx.Objects.Live;
        var respawns = type is 6 or 7 || ctx.Has(DebugOptions.EnabledRespawn);
        // In a shared battle a member whose characters are all down stays on the field, down, while another
        // member fights on: the party loses together, or wins together.
        if (!respawns && deck.All(c => !c.Alive) && ctx.Roster.Peers.All(p => !p.Alive || p.Freed))
        {
            var last = deck.OrderByDescending(c => c.DeadFrames == 0).ThenBy(c => c.Id).First();
            ctx.Events.Raise(GameEventType.PlayerKilled, last.AssetId, last.Id);
            Finish(BattleState.FinishedPlayerLose);
            return;
        }
        if (type == 4 && targets.Any(o => o.Kind == ObjectKind.DefenseTarget && !o.Alive))
        {
            Finish(BattleState.FinishedPlayerLose);
            return;
        }
        var bossesExist = targets.Any(o => o.Kind == ObjectKind.Boss);
        var bossesDown = bossesExist && !live.Any(o => o.Kind == ObjectKind.Boss && o.Alive);
        var enemiesDown = !live.Any(o => o.Alive && o.Team == SimObject.TeamDefense && o.Kind is ObjectKind.Soldier or ObjectKind.Officer
            or ObjectKind.Subboss or ObjectKind.Boss or ObjectKind.SpawnPoint);
        var won = type switch
        {
            0 or 3 or 5 or 8 => bossesExist ? bossesDown : enemiesDown,
            2 or 6 => enemiesDown,
            4 => (bossesExist && bossesDown) || ctx.Clock.TimeUp,
            DominationBattleType => ctx.Clock.TimeUp && domination.Won,
            _ => false,
        };
        if (won)
        {
            Finish(BattleState.FinishedPlayerWin);
        }
        else if (ctx.Clock.TimeUp)
        {
            Finish(BattleState.FinishedPlayerLose);
        }
    }

    /// <summary>Ends the battle: the state and the result text are final in the step that raises the outcome.</summary>
    public void Finish(BattleState state)
    {
        State = state;
        _restated = false;
        ResultText = result.Write(state);
        if (state == BattleState.FinishedPlayerWin)
        {
            // A domination win names the winning side for the result screens: 1, the own group.
            ctx.Events.Raise(GameEventType.PlayerWin, ctx.Quest.BattleType == DominationBattleType ? OwnSideWon : 0);
        }
        else
        {
            ctx.Events.Raise(GameEventType.PlayerLose);
        }
    }

    /// <summary>Records taken after the end changed what the result states: the next read writes it anew.</summary>
    public void Restate() => _restated = !Running && State != BattleState.FinishedRetire;

    /// <summary>Ends the battle by retiring; no event, as the host asked for it.</summary>
    public void Retire()
    {
        State = BattleState.FinishedRetire;
        ResultText = result.Write(State);
    }
}
