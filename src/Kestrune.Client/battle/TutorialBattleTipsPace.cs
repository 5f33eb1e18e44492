namespace Kestrune.Battle;

/// <summary>
/// When a tutorial battle opens each of its control pages: the move page at the start, the attack page once an
/// enemy stands near, the special (with the charge attack after it) at the first kill, the dodge at the third and
/// the skill at the fifth, each only after the page before it has closed. A player who does not get there is not left
/// waiting: a page comes anyway a while after the one before it.
/// </summary>
public sealed class TutorialBattleTipsPace
{
    public const int TIPS_ID_JOYSTICK = 5;
    public const int TIPS_ID_BATTLE_ATTCK = 6;
    public const int TIPS_ID_BATTLE_SPECIAL_ATTCK = 7;
    public const int TIPS_ID_BATTLE_DODGE = 8;
    public const int TIPS_ID_BATTLE_SKILL = 9;

    /// <summary>How near an enemy stands, in stage units, when the attack page opens.</summary>
    public const float NearEnemy = 5f;

    /// <summary>Seconds of battle after the page before at which a page comes even without its moment.</summary>
    public const float AtTheLatest = 30f;

    private readonly Queue<int> pending;
    private float sinceLastPage;

    /// <param name="tipsIds">The pages still to show, in the order they come; one without a moment of its own (the
    /// charge attack's) comes as soon as the page before it has closed.</param>
    public TutorialBattleTipsPace(IEnumerable<int> tipsIds)
    {
        pending = new Queue<int>(tipsIds);
    }

    public bool IsDone => pending.Count == 0;

    /// <summary>
    /// One battle frame while no page shows: the page whose moment has come, taken off the list, or none.
    /// </summary>
    /// <param name="seconds">The battle time of the frame.</param>
    /// <param name="kills">Enemies felled so far.</param>
    /// <param name="nearestEnemy">How far the nearest standing enemy is from the controlled character; infinity for none.</param>
    public int? Next(float seconds, int kills, float nearestEnemy)
    {
        if (pending.Count == 0)
        {
            return null;
        }

        sinceLastPage += seconds;
        var id = pending.Peek();
        var due = id switch
        {
            TIPS_ID_JOYSTICK => true,
            TIPS_ID_BATTLE_ATTCK => nearestEnemy <= NearEnemy,
            TIPS_ID_BATTLE_SPECIAL_ATTCK => kills >= 1,
            TIPS_ID_BATTLE_DODGE => kills >= 3,
            TIPS_ID_BATTLE_SKILL => kills >= 5,
            _ => true,
        };
        if (!due && sinceLastPage < AtTheLatest)
        {
            return null;
        }

        sinceLastPage = 0;
        return pending.Dequeue();
    }
}
