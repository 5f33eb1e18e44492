/*
 * Fills one ranking row from a ranker record and replays its visuals when the rank changes. Init,
 * or InitForGve for a character-and-weapon pair, stores isSelf and the battle ranking and then
 * calls the setters, each of which tolerates a missing text or icon. UpdateAfterRank later redraws
 * number and background from the stored ranking. The animations depend on currentState, which is
 * separate from isSelf. Rows can be cloned, and OnCloned then points the copy at its own texts and
 * images.
 */
using System.Globalization;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>One row of the ranking-event result column: rank, background, player, score, difficulty and deck.</summary>
public class RankingEventRankUnitWidget : Widget
{
    public const string StartAnimationState = "StartAnimation";
    public const string EndAnimationState = "EndAnimation";
    /// <summary>
    /// Key of a format text that receives the member count as {0} and the capacity as {1}; the key
    /// below names the master parameter holding that capacity.
    /// </summary>
    public const string GuildMemberKey = "guild_desc_0002";
    public const string GuildMemberCapacityKey = "guild_member_capacity";

    /// <summary>
    /// Self is zero and therefore the default: a row whose currentState is never assigned plays its
    /// animations.
    /// </summary>
    public enum UnitState
    {
        Self = 0,
        Other = 1,
    }

    public UIImage? rankUnitBgSelf;
    public UIImage? rankUnitBgOther;
    public UIImage? rankUnitBg3;
    public UIImage? rankUnitBg2;
    public UIImage? rankUnitBg1;
    public RectTransform? rankUnitBg;
    public CommonButtonWidget? visit;
    public UIText? guildMemberNumValue;
    public UIText? guildMemberNumLabel;
    public RectTransform? guildMemberNum;
    public UIImage? rankUnitLine;
    public UIText? pt;
    public UIText? playerName;
    public UIText? rankNumDigit10000;
    public UIText? rankNumDigit1000;
    public UIText? rankNumDigit100;
    public UIText? rankNumDigit10;
    public UIText? rankNumDigit1;
    public UIImage? rankNum3;
    public UIImage? rankNum2;
    public UIImage? rankNum1;
    public RectTransform? rankNum;
    public CanvasGroup? effect;
    public CommonIconWidget? deckChara1;
    public CommonIconWidget? deckChara2;
    public CommonIconWidget? deckChara3;
    public UIText? playerRankValue;
    public UIText? playerNameValue;
    public UIText? scoreValue;
    public UIText? difficultyValue;
    /// <summary>
    /// Decides in PlayOwn whether the row animates. Init does not set it; it sets isSelf, which
    /// decides the background.
    /// </summary>
    public UnitState currentState;
    public Animator? animator;
    public bool shouldMove;
    /// <summary>
    /// The ranking given to Init, kept as the base for UpdateAfterRank.
    /// </summary>
    public int preRank = 1;
    public bool isSelf;
    public int masterEventId;

    protected override void Awake()
    {
        base.Awake();
        animator = SceneObject.GetComponent<Animator>();
    }

    /// <summary>
    /// A null ranker is logged and leaves the row as it was, including its stored ranking.
    /// </summary>
    public void Init(bool isSelf, BattleFinishAnswer.Ranker? ranker)
    {
        if (ranker is null)
        {
            Debug.LogError("ranker is null: " + (isSelf ? "True" : "False"));
            return;
        }

        preRank = ranker.battleRanking;
        // Must be set before SetBg, which reads it to pick the background.
        this.isSelf = isSelf;
        SetBg(ranker.battleRanking);
        SetRanking(ranker.battleRanking);
        SetRank(ranker.playerRank);
        SetPlayerName(ranker.name ?? string.Empty);
        SetScore(ranker.battleScore);
        SetDifficulty(ranker.questLevel);
        SetCharacters(ranker.deck);
    }

    /// <summary>
    /// Init first puts the deck into the character icons; SetCharacterAndWeapon then takes over the
    /// first two, turning the second into the weapon icon. The null check is repeated because Init
    /// returns without throwing.
    /// </summary>
    public void InitForGve(bool isSelf, BattleFinishAnswer.Ranker? ranker)
    {
        Init(isSelf, ranker);
        if (ranker is not null)
        {
            SetCharacterAndWeapon(ranker.deck);
        }
    }

    /// <summary>
    /// Hides the five backgrounds, then shows one, so repeated calls leave no old one behind. The
    /// player's own row keeps its own background even in first place; for others, rank 0 and ranks
    /// from 4 on share rankUnitBgOther.
    /// </summary>
    public void SetBg(int ranking)
    {
        foreach (var image in new[] { rankUnitBgSelf, rankUnitBgOther, rankUnitBg3, rankUnitBg2, rankUnitBg1 })
        {
            image?.SceneObject.SetActive(false);
        }

        var shown = isSelf ? rankUnitBgSelf : ranking switch
        {
            1 => rankUnitBg1,
            2 => rankUnitBg2,
            3 => rankUnitBg3,
            _ => rankUnitBgOther,
        };
        shown?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Clears images and digit texts, then shows a single element: 0 gives "-", 2 the image
    /// rankNum2, 57 the text rankNumDigit10 with "57".
    /// </summary>
    public void SetRanking(int ranking)
    {
        foreach (var image in new[] { rankNum3, rankNum2, rankNum1 })
        {
            image?.SceneObject.SetActive(false);
        }

        foreach (var text in new[] { rankNumDigit10000, rankNumDigit1000, rankNumDigit100, rankNumDigit10, rankNumDigit1 })
        {
            text?.SceneObject.SetActive(false);
        }

        if (ranking == 0)
        {
            Show(rankNumDigit1, "-");
            return;
        }

        if (ranking is >= 1 and <= 3)
        {
            (ranking switch { 1 => rankNum1, 2 => rankNum2, _ => rankNum3 })?.SceneObject.SetActive(true);
            return;
        }

        // The whole number goes into one text chosen by its length, not one digit into each. 1234
        // is written as "1,234" in rankNumDigit1000, and 12345 or longer goes to
        // rankNumDigit10000.
        var digits = ranking switch
        {
            >= 4 and <= 9 => rankNumDigit1,
            >= 10 and <= 99 => rankNumDigit10,
            >= 100 and <= 999 => rankNumDigit100,
            >= 1000 and <= 9999 => rankNumDigit1000,
            _ => rankNumDigit10000,
        };
        Show(digits, N0(ranking));
    }

    /// <summary>The digit text that shows a rank (null for the top three, which are images).</summary>
    public UIText? ShownRankText() =>
        new[] { rankNumDigit10000, rankNumDigit1000, rankNumDigit100, rankNumDigit10, rankNumDigit1 }.FirstOrDefault(t => t?.SceneObject.ActiveSelf == true);

    /// <summary>
    /// Writes the player's rank, a different value from the battle ranking that SetRanking shows.
    /// </summary>
    public void SetRank(int rank) => Set(playerRankValue, N0(rank));

    public void SetPlayerName(string name) => Set(playerNameValue, name);

    public void SetScore(int score) => Set(scoreValue, N0(score));

    public void SetDifficulty(int difficulty) => Set(difficultyValue, N0(difficulty));

    /// <summary>
    /// Icons are hidden first, so a null or short deck leaves the remaining ones hidden. Entries
    /// past the third are ignored, and a null entry leaves its place empty: with the second of
    /// three null, icons 1 and 3 are shown.
    /// </summary>
    public void SetCharacters(List<BattleFinishAnswer.Deck>? deck)
    {
        var icons = new[] { deckChara1, deckChara2, deckChara3 };
        foreach (var icon in icons)
        {
            icon?.SceneObject.SetActive(false);
        }

        for (var k = 0; deck is not null && k < deck.Count && k < icons.Length; k++)
        {
            if (deck[k] is { } entry && icons[k] is { } icon)
            {
                ShowCharacter(icon, entry);
            }
        }
    }

    public void SetCharacterAndWeapon(List<BattleFinishAnswer.Deck>? deck)
    {
        deckChara1?.SceneObject.SetActive(false);
        deckChara2?.SceneObject.SetActive(false);
        // Every entry is written to the same two icons, so the last non-null one is what remains
        // visible.
        foreach (var entry in deck ?? [])
        {
            if (entry is null)
            {
                continue;
            }

            if (deckChara1 is not null)
            {
                ShowCharacter(deckChara1, entry);
            }

            if (deckChara2 is { } weapon)
            {
                weapon.SceneObject.SetActive(true);
                weapon.InitializeWeaponMode(entry.masterWeaponId);
                // The maximum level comes from the weapon's master row; without that row the icon
                // is shown but no level is set.
                if (MasterWeapon.Get(entry.masterWeaponId) is { } row)
                {
                    weapon.ShowLevel(entry.weaponLevel, row.maxLevel);
                }

                weapon.DisableTap();
            }
        }
    }

    public void StartAnimation() => PlayOwn(StartAnimationState);

    public void EndAnimation() => PlayOwn(EndAnimationState);

    /// <summary>
    /// Shows the place directly below the stored one: from 3, the image gives way to the text "4",
    /// and the background changes too unless the row is the player's own. preRank itself stays
    /// unchanged, so a second call gives the same result.
    /// </summary>
    public void UpdateAfterRank()
    {
        SetRanking(preRank + 1);
        SetBg(preRank + 1);
    }

    public void OnUpdateRanking()
    {
    }

    public void SetGuildMember(int memberNum)
    {
        // The capacity falls back to 0 when the master parameter is missing.
        var capacity = MasterParameter.GetValue(GuildMemberCapacityKey, 0);
        Set(guildMemberNumValue, string.Format(CultureInfo.InvariantCulture, MasterText.Localize(GuildMemberKey), memberNum, capacity));
    }

    /// <summary>
    /// Writes playerName, a different text from the playerNameValue that SetPlayerName fills.
    /// </summary>
    public void SetName(string name) => Set(playerName, name);

    private static void ShowCharacter(CommonIconWidget icon, BattleFinishAnswer.Deck entry)
    {
        // The callers hide the icons beforehand, so the icon has to be activated again here.
        icon.SceneObject.SetActive(true);
        icon.InitializeCharacterMode(entry.masterObjectId, true);
        icon.ShowLevel(entry.level, entry.maxLevel);
        icon.DisableTap();
    }

    private void PlayOwn(string state)
    {
        if (currentState == UnitState.Self)
        {
            (animator ?? SceneObject.GetComponent<Animator>())?.Play(state, 0f);
        }
    }

    private static string N0(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Also activates the text, because SetRanking has just hidden it; Set below changes only the
    /// content and leaves visibility alone.
    /// </summary>
    private static void Show(UIText? text, string value)
    {
        if (text is not null)
        {
            text.SceneObject.SetActive(true);
            text.Text = value;
        }
    }

    private static void Set(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// On entry the fields still refer to the original row's components; Map exchanges them for the
    /// clone's counterparts. A field left out would make the clone write into the original row, so
    /// a new text or image that the setters use needs its own line here.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        rankUnitBgSelf = context.Map(rankUnitBgSelf);
        rankUnitBgOther = context.Map(rankUnitBgOther);
        rankUnitBg3 = context.Map(rankUnitBg3);
        rankUnitBg2 = context.Map(rankUnitBg2);
        rankUnitBg1 = context.Map(rankUnitBg1);
        rankNumDigit10000 = context.Map(rankNumDigit10000);
        rankNumDigit1000 = context.Map(rankNumDigit1000);
        rankNumDigit100 = context.Map(rankNumDigit100);
        rankNumDigit10 = context.Map(rankNumDigit10);
        rankNumDigit1 = context.Map(rankNumDigit1);
        rankNum3 = context.Map(rankNum3);
        rankNum2 = context.Map(rankNum2);
        rankNum1 = context.Map(rankNum1);
        deckChara1 = context.Map(deckChara1);
        deckChara2 = context.Map(deckChara2);
        deckChara3 = context.Map(deckChara3);
        playerRankValue = context.Map(playerRankValue);
        playerNameValue = context.Map(playerNameValue);
        scoreValue = context.Map(scoreValue);
        difficultyValue = context.Map(difficultyValue);
        guildMemberNumValue = context.Map(guildMemberNumValue);
        playerName = context.Map(playerName);
        // Cleared rather than mapped: Awake or the lookup in PlayOwn fetches the animator from the
        // clone's own object.
        animator = null;
    }
}
