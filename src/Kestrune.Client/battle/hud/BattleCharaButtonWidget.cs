/*
 * Keeps up to three frames for the characters held in reserve and ties them to the deck.
 * Initialize stores the controller and icon pool before it calls InitWidget, which reads both to
 * fill the frames and wire their taps. After that UpdateCharacter is the per-frame path: it
 * refreshes the active frames and reports low or empty gauges through the callbacks given to
 * SetCallbacksOfChangeHp. A frame's place in the list and the deck index it shows are separate
 * numbers, since SetSubCharacter can put another character in a frame. The lookups translate
 * between the two and see only living, active frames.
 */
using Kestrune.Engine.Core;
using Kestrune.Protocol.Api;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>The three deck sub frames: set up per battle, updated every frame, each tap a switch request.</summary>
public sealed class BattleCharaButtonWidget : Widget
{
    public const float PinchGauge = 0.30f;
    /// <summary>
    /// The largest int, so any real deck index compares lower and wins the first comparison in the
    /// search for the lowest.
    /// </summary>
    public const int NotFound = 2147483647;

    public UIBattleCharaButton? chara1Button;
    public UIBattleCharaButton? chara2Button;
    public UIBattleCharaButton? chara3Button;
    public UIText? flyNumberOrigin;
    public List<UIBattleCharaButton> buttons = new();
    public IReadOnlyList<BattleStartAnswer.BattleCharacter?> characters = [];
    public int memberNum;
    public Action<int>? playerDiedCallback;
    public Action<int>? playerPinchedCallback;
    public Func<int, bool>? wasAlreadyPinch;

    private UIBattleImagePool? imagePool;
    private BattleController? controller;

    public void Initialize(BattleController controller, UIBattleImagePool? battleImagePool, IReadOnlyList<BattleStartAnswer.BattleCharacter?> deck)
    {
        this.controller = controller;
        imagePool = battleImagePool;
        InitWidget(deck);
    }

    public void InitWidget(IReadOnlyList<BattleStartAnswer.BattleCharacter?> characters)
    {
        ArgumentNullException.ThrowIfNull(characters);
        this.characters = characters;
        memberNum = characters.Count;
        // Unassigned button fields drop out here, so a place in this list matches the field order
        // only while the fields before it are set.
        buttons = new List<UIBattleCharaButton?> { chara1Button, chara2Button, chara3Button }.OfType<UIBattleCharaButton>().ToList();
        for (var k = 0; k < buttons.Count; k++)
        {
            var b = buttons[k];
            // Deck index 0 gets no frame at setup, so frame k stands for deck index k + 1: a deck
            // of three turns on frames 0 and 1 and turns off frame 2.
            if (k + 1 < memberNum)
            {
                b.InitForSub(k);
                if (!b.SceneObject.ActiveSelf)
                {
                    b.SceneObject.SetActive(true);
                }
            }
            else if (b.SceneObject.ActiveSelf)
            {
                b.SceneObject.SetActive(false);
            }

            b.button?.EnableMultipleClicks(true);
            b.button?.EnableDoubleClicks(true);
        }

        for (var k = 0; k < memberNum - 1 && k < buttons.Count; k++)
        {
            buttons[k].SetCharacter(k + 1, characters[k + 1]?.helper == true, imagePool?.GetDeckIconSet(k + 1));
            buttons[k].onSwitch = controller?.uiBattleDeck is { } deck ? deck.SwitchCharacter : null;
        }
    }

    public void UpdateCharacter()
    {
        foreach (var b in buttons)
        {
            if (!b.SceneObject.ActiveSelf)
            {
                continue;
            }

            // Hidden frames (party and multiplayer) make no heal numbers, which their stopped update would never remove.
            b.UpdateHpSp(SceneObject.ActiveInHierarchy ? flyNumberOrigin : null);
            // A frame without a gauge counts as full, so it reports neither a death nor a pinch.
            var v = b.hpGauge?.Value ?? 1f;
            if (v <= 0f)
            {
                // Nothing here remembers an earlier report: the callback runs again on each update
                // while the gauge stays empty, so it has to bear repeats. A deck of one reports no
                // death.
                if (playerDiedCallback is not null && memberNum >= 2)
                {
                    playerDiedCallback(b.deckIndex);
                }
            }
            else if (v < PinchGauge && playerPinchedCallback is not null && wasAlreadyPinch is not null && !wasAlreadyPinch(b.deckIndex))
            {
                // Reached with a gauge above 0 and below 0.30; the caller's wasAlreadyPinch is
                // what keeps this from repeating every frame.
                playerPinchedCallback(b.deckIndex);
            }

            b.UpdateBuff();
        }
    }

    public void SetSubCharacter(int subFrameIndex, int deckIndex, UIBattleImagePool.IconSet? iconSet)
    {
        if (subFrameIndex is < 0 or > 2 || subFrameIndex >= buttons.Count)
        {
            return;
        }

        // A deck index outside the list still reaches the frame, only without the helper mark.
        buttons[subFrameIndex].SetCharacter(deckIndex, deckIndex >= 0 && deckIndex < characters.Count && characters[deckIndex]?.helper == true, iconSet);
    }

    public void SetCallbacksOfChangeHp(Action<int>? dead, Action<int>? pinch, Func<int, bool>? wasPinch)
    {
        playerDiedCallback = dead;
        playerPinchedCallback = pinch;
        wasAlreadyPinch = wasPinch;
    }

    public bool TryGetAliveSubFrameIndexAndDeckIndex(out int sub, out int deckIdx)
    {
        // Both outputs start at the sentinel and keep it when no reserve is alive. With living
        // reserves at deck indexes 2 and 1, the second replaces the first and its frame is
        // returned.
        sub = deckIdx = NotFound;
        foreach (var b in Alive())
        {
            if (b.deckIndex < deckIdx)
            {
                (sub, deckIdx) = (b.subFrameIndex, b.deckIndex);
            }
        }

        return sub != NotFound;
    }

    /// <summary>The sub frame of the alive reserve that follows a deck index in deck order, wrapping round; -1 when none.</summary>
    public int GetNextAliveSubFrameIndex(int afterDeckIndex) =>
        Alive().OrderBy(b => b.deckIndex <= afterDeckIndex).ThenBy(b => b.deckIndex).FirstOrDefault()?.subFrameIndex ?? -1;

    /// <summary>
    /// A dead or hidden frame gives -1, the same as a frame that does not exist.
    /// </summary>
    public int GetDeckIndexBySubFrameIndex(int sub) => Alive().FirstOrDefault(b => b.subFrameIndex == sub)?.deckIndex ?? -1;

    public int GetSubFrameIndxByDeckIndex(int deckId) => Alive().FirstOrDefault(b => b.deckIndex == deckId)?.subFrameIndex ?? -1;

    public void UpdatePlayerStatusAbnormal(int charaIndex, IReadOnlySet<int> buffList)
    {
        foreach (var b in Alive().Where(b => b.deckIndex == charaIndex))
        {
            b.uiThumbnailColor?.UpdateStatusAbnormal(buffList);
        }
    }

    public static void SetPosition(Transform? anchor, System.Numerics.Vector3 pos)
    {
        if (anchor is not null)
        {
            anchor.LocalPosition = pos;
        }
    }

    /// <summary>
    /// Evaluated anew on each enumeration, so deaths and hidden frames count at once without a list
    /// to keep up to date.
    /// </summary>
    private IEnumerable<UIBattleCharaButton> Alive() => buttons.Where(b => !b.isDead && b.SceneObject.ActiveSelf);
}
