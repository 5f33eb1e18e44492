/*
 * Shows one leaderboard entry and lets its deck characters be opened. Init stores the entry, the
 * event id and the two detail callbacks, then hands each value to its own setter. The setters for
 * background, place and characters first hide their alternatives and then show what applies, which
 * lets a row be filled repeatedly. A tap runs later: GetAction ties an icon to its deck position,
 * and ShowCharacterDetail uses the stored entry to request that character and opens the detail
 * when the reply is good.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>
/// A leaderboard row: the place (a medal for 1 to 3, else a number in the slot of its digit count), the name,
/// rank, score and difficulty, and up to three deck characters whose detail a tap fetches.
/// </summary>
public class UIEventRankingItem : Component
{
    public UIImage? rankUnitBgSelf;
    public UIImage? rankUnitBgOther;
    public UIImage? rankUnitBg3;
    public UIImage? rankUnitBg2;
    public UIImage? rankUnitBg1;
    public UIText? rankNumDigit10000;
    public UIText? rankNumDigit1000;
    public UIText? rankNumDigit100;
    public UIText? rankNumDigit10;
    public UIText? rankNumDigit1;
    public UIImage? rankNum3;
    public UIImage? rankNum2;
    public UIImage? rankNum1;
    public CommonIconWidget? deckChara1;
    public CommonIconWidget? deckChara2;
    public CommonIconWidget? deckChara3;
    public UIText? playerRankValue;
    public UIText? playerNameValue;
    public UIText? scoreValue;
    public UIText? difficultyValue;
    public int masterEventId;
    /// <summary>
    /// Kept after Init because a tap needs the player id and the deck. While it is null,
    /// ShowCharacterDetail does nothing.
    /// </summary>
    public EventRanking? data;
    public Action? onEnterDetail;
    public Action? onExitDetail;

    /// <summary>Which place text a place is written in: 1 for 4 to 9, 10 for 10 to 99, ... 10000 for the rest; 0 for a medal.</summary>
    public static int DigitSlotOf(int ranking) => ranking switch
    {
        >= 1 and <= 3 => 0,
        >= 4 and <= 9 => 1,
        >= 10 and <= 99 => 10,
        >= 100 and <= 999 => 100,
        >= 1000 and <= 9999 => 1000,
        _ => 10000,
    };

    /// <summary>
    /// The fields are stored before the icons get their handlers, since those handlers read the
    /// fields and not these parameters.
    /// </summary>
    public void Init(int masterEventId, EventRanking data, Action? onEnter, Action? onExit)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.masterEventId = masterEventId;
        this.data = data;
        onEnterDetail = onEnter;
        onExitDetail = onExit;
        SetBg(data.playerId, data.ranking);
        SetRanking(data.ranking);
        SetRank(data.playerRank);
        SetPlayerName(data.playerName);
        SetScore(data.score);
        SetDifficulty(data.difficulty);
        SetCharacters(data.characters);
    }

    /// <summary>
    /// Hides all five backgrounds and then shows one, so nothing remains from the row's previous
    /// entry.
    /// </summary>
    public void SetBg(int rankingPlayerId, int ranking)
    {
        foreach (var bg in new[] { rankUnitBgSelf, rankUnitBgOther, rankUnitBg3, rankUnitBg2, rankUnitBg1 })
        {
            bg?.SceneObject.SetActive(false);
        }

        // The signed-in player's check comes first, so their row at place 1 gets the self
        // background and not the first-place one. SetRanking still gives it the medal.
        var shown = rankingPlayerId == Player.signedInUserId() ? rankUnitBgSelf
            : ranking switch { 1 => rankUnitBg1, 2 => rankUnitBg2, 3 => rankUnitBg3, _ => rankUnitBgOther };
        shown?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Medals and place texts exclude each other, so both groups are cleared before one part is
    /// chosen.
    /// </summary>
    public void SetRanking(int ranking)
    {
        foreach (var medal in new[] { rankNum1, rankNum2, rankNum3 })
        {
            medal?.SceneObject.SetActive(false);
        }

        foreach (var text in new[] { rankNumDigit1, rankNumDigit10, rankNumDigit100, rankNumDigit1000, rankNumDigit10000 })
        {
            text?.SceneObject.SetActive(false);
        }

        // Returning here keeps a medal row from going on to the digit texts, where DigitSlotOf's 0
        // would fall into the default arm and pick the 10000 text.
        switch (ranking)
        {
            case 1: rankNum1?.SceneObject.SetActive(true); return;
            case 2: rankNum2?.SceneObject.SetActive(true); return;
            case 3: rankNum3?.SceneObject.SetActive(true); return;
        }

        var slot = DigitSlotOf(ranking) switch
        {
            1 => rankNumDigit1,
            10 => rankNumDigit10,
            100 => rankNumDigit100,
            1000 => rankNumDigit1000,
            _ => rankNumDigit10000,
        };
        if (slot is not null)
        {
            // Place 57 is written as "57" in the rankNumDigit10 text, and 12345 as "12,345" in
            // rankNumDigit10000. That last text also takes places of six digits or more.
            slot.Text = ranking.ToString("N0", CultureInfo.InvariantCulture);
            slot.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// The invariant culture fixes the comma as group separator whatever the device's locale, so
    /// 1234 reads "1,234".
    /// </summary>
    public void SetRank(int rank) => Write(playerRankValue, rank.ToString("N0", CultureInfo.InvariantCulture));

    public void SetPlayerName(string? name) => Write(playerNameValue, name ?? string.Empty);

    public void SetScore(int score) => Write(scoreValue, score.ToString("N0", CultureInfo.InvariantCulture));

    public void SetDifficulty(int difficulty) => Write(difficultyValue, difficulty.ToString("N0", CultureInfo.InvariantCulture));

    /// <summary>
    /// A null or short list leaves the remaining icons hidden, and characters after the third are
    /// ignored.
    /// </summary>
    public void SetCharacters(List<EventRankingListResponse.Deck>? characters)
    {
        var icons = new[] { deckChara1, deckChara2, deckChara3 };
        foreach (var icon in icons)
        {
            icon?.SceneObject.SetActive(false);
        }

        for (var i = 0; characters is not null && i < characters.Count && i < icons.Length; i++)
        {
            // Skipping keeps the index in step with the deck: if deckChara2 is missing, the third
            // character still appears in deckChara3 and not one place earlier.
            if (icons[i] is not { } icon)
            {
                continue;
            }

            icon.SceneObject.SetActive(true);
            icon.InitializeCharacterMode(characters[i].masterObjectId, true);
            icon.ShowLevel(characters[i].level, characters[i].maxLevel);
            icon.EnableTap();
            icon.MakeTappable();
            if (icon.button is { } tap)
            {
                // The handler carries the deck position, not the character, so a tap looks the
                // character up in the entry held at that moment.
                tap.onUpAction = GetAction(i);
            }
        }
    }

    /// <summary>
    /// SetCharacters passes only 0 to 2, so the default arm stands for the third icon.
    /// </summary>
    public Action GetAction(int index) => index switch
    {
        0 => ShowCharacterDetailFirst,
        1 => ShowCharacterDetailSecond,
        _ => ShowCharacterDetailThird,
    };

    public void ShowCharacterDetailFirst() => ShowCharacterDetail(0);

    public void ShowCharacterDetailSecond() => ShowCharacterDetail(1);

    public void ShowCharacterDetailThird() => ShowCharacterDetail(2);

    /// <summary>
    /// Fetches the character from the ranked player's deck, because the row itself holds only what
    /// the icon needs. It returns quietly when there is no entry, no such deck position or no
    /// player.
    /// </summary>
    public void ShowCharacterDetail(int index)
    {
        if (data?.characters is not { } characters || index >= characters.Count || GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        // Started only after the checks above, since an early return has no reply that would stop
        // it again.
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        player.GetEventRankingeCharacter(masterEventId, data.playerId, characters[index].masterObjectId, (error, character) =>
        {
            // Stopped before the error is looked at, so a failed request ends the communication
            // display too. In that case no detail opens.
            GameSceneManager.Instance?.StopUnderCommunication();
            if (error == ErrorCode.Ok)
            {
                UIUtility.ShowCharaDetail(character, onEnterDetail, onExitDetail);
            }
        });
    }

    /// <summary>
    /// Only the widget references are mapped. The entry, event id and callbacks are not touched
    /// here and are set by Init.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        (rankUnitBgSelf, rankUnitBgOther, rankUnitBg3, rankUnitBg2, rankUnitBg1) =
            (context.Map(rankUnitBgSelf), context.Map(rankUnitBgOther), context.Map(rankUnitBg3), context.Map(rankUnitBg2), context.Map(rankUnitBg1));
        (rankNumDigit10000, rankNumDigit1000, rankNumDigit100, rankNumDigit10, rankNumDigit1) =
            (context.Map(rankNumDigit10000), context.Map(rankNumDigit1000), context.Map(rankNumDigit100), context.Map(rankNumDigit10), context.Map(rankNumDigit1));
        (rankNum3, rankNum2, rankNum1) = (context.Map(rankNum3), context.Map(rankNum2), context.Map(rankNum1));
        (deckChara1, deckChara2, deckChara3) = (context.Map(deckChara1), context.Map(deckChara2), context.Map(deckChara3));
        (playerRankValue, playerNameValue, scoreValue, difficultyValue) = (context.Map(playerRankValue), context.Map(playerNameValue), context.Map(scoreValue), context.Map(difficultyValue));
    }

    /// <summary>
    /// Lets a row be built without some of its texts, as a missing one is skipped.
    /// </summary>
    private static void Write(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
