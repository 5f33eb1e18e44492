namespace Kestrune.Battle;

/// <summary>
/// When a tutorial battle opens each of its control pages: the move page at the start, the attack page once an
/// enemy stands near, the dodge at the third kill, the special at the first kill with the special button ready (no
/// count-down on it), the charge attack once the player has struck a special and the button is ready again, and the
/// skill once its gauge is full, one page at a time. A player who does not meet an enemy or a kill is not left
/// waiting: such a page comes anyway a while after the one before it.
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

    public const int TIPS_ID_BATTLE_CHARGE_ATTCK = 62;

    private readonly List<int> pending;
    private float sinceLastPage;

    // The special has counted down since its page: the player has tried it, so the charge (the same button held) is next.
    private bool specialTried;

    /// <param name="tipsIds">The pages still to show, in the order they come; one without a moment of its own (the
    /// charge attack's) comes as soon as the page before it has closed.</param>
    public TutorialBattleTipsPace(IEnumerable<int> tipsIds)
    {
        pending = new List<int>(tipsIds);
    }

    public bool IsDone => pending.Count == 0;

    /// <summary>
    /// One battle frame while no page shows: the page whose moment has come, taken off the list, or none. The special
    /// and skill pages wait until the player can use what they tell at once; the pages after
    /// a waiting one go ahead of it (the charge attack's, the special held, still follows the special's), and one the
    /// battle never gets to stays for the next tutorial battle.
    /// </summary>
    /// <param name="seconds">The battle time of the frame.</param>
    /// <param name="kills">Enemies felled so far.</param>
    /// <param name="nearestEnemy">How far the nearest standing enemy is from the controlled character; infinity for none.</param>
    /// <param name="specialReady">Whether the special button of the controlled character shows no count-down.</param>
    /// <param name="skillReady">Whether its skill can be used now.</param>
    public int? Next(float seconds, int kills, float nearestEnemy, bool specialReady, bool skillReady)
    {
        if (pending.Count == 0)
        {
            return null;
        }

        sinceLastPage += seconds;
        if (!specialReady && !pending.Contains(TIPS_ID_BATTLE_SPECIAL_ATTCK))
        {
            specialTried = true;
        }

        for (var i = 0; i < pending.Count; i++)
        {
            var id = pending[i];
            var gauge = id switch
            {
                TIPS_ID_BATTLE_SPECIAL_ATTCK => (bool?)(specialReady && kills >= 1),
                // Not on the heels of the special's page: once the player has struck one and it is ready again, or a
                // while after that page for a player who holds the special back.
                TIPS_ID_BATTLE_CHARGE_ATTCK => !pending.Contains(TIPS_ID_BATTLE_SPECIAL_ATTCK) && specialReady && (specialTried || sinceLastPage >= AtTheLatest),
                TIPS_ID_BATTLE_SKILL => skillReady,
                _ => null,
            };
            if (gauge is { } ready)
            {
                if (!ready)
                {
                    continue;
                }

                return Take(i);
            }

            var due = id switch
            {
                TIPS_ID_JOYSTICK => true,
                TIPS_ID_BATTLE_ATTCK => nearestEnemy <= NearEnemy,
                TIPS_ID_BATTLE_DODGE => kills >= 3,
                _ => true,
            };
            return due || sinceLastPage >= AtTheLatest ? Take(i) : null;
        }

        return null;
    }

    private int Take(int index)
    {
        sinceLastPage = 0;
        var id = pending[index];
        pending.RemoveAt(index);
        return id;
    }
}
