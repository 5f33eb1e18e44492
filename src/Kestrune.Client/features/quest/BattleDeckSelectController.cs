/*
 * Runs the deck choice before a battle. Init binds the input and fills the parts; swipes and
 * arrows then end in Page, which slides the team unit and, once the slide is over, switches and
 * commits the deck and refreshes the texts. The shown position is the index of the deck collection
 * from QuestSelectSources, not a field here, so the page marker, the team unit and the cost check
 * agree on it. An episode with prescribed characters takes a path of its own in Init, with paging
 * switched off. Init has to come first, because battleInfo decides which of the two ways the other
 * methods go.
 */
using System.Numerics;
using Kestrune.Battle;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Weapon = Kestrune.GameData.Weapon;

namespace Kestrune.Features.Quest;

/// <summary>
/// The view "battleDeckSelect": the player's decks one at a time before a battle, paged by drag, swipe or the
/// arrows; every page turn makes the shown deck the current one. The showing scene binds the start and edit buttons.
/// </summary>
public partial class BattleDeckSelectController : KestruneViewController
{
    public const string ViewName = "battleDeckSelect";

    public BattleDeckSelectIndicatorWidget? indicatorWidget;
    public BattleDeckSelectTeamUnitWidget? teamUnitWidget;
    public BattleDeckSelectArrowWidget? arrowWidget;
    public BattleInfo? battleInfo;
    public UISwipe? swipe;
    public CommonButtonWidget? goBattle;
    public CommonButtonWidget? editDeck;

    /// <summary>
    /// Can run again on the same view: each branch sets the active state of the arrows, dots, cost
    /// display and edit button explicitly, so a restricted episode and a normal one may follow each
    /// other.
    /// </summary>
    public void Init(BattleInfo? battleInfo, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail, Action<Helper>? onHelperDetail, Action<Weapon>? onHelperWeaponDetail, bool canUseHelper)
    {
        this.battleInfo = battleInfo;
        if (IsRestriction)
        {
            swipe?.SetEnable(false);
            arrowWidget?.SceneObject.SetActive(false);
            indicatorWidget?.SceneObject.SetActive(false);
            teamUnitWidget?.Init(battleInfo, onCharaDetail, onWeaponDetail, onHelperDetail, onHelperWeaponDetail, canUseHelper);
            teamUnitWidget?.costoverWarning?.SceneObject.SetActive(false);
            // The value's parent in the template also holds the COST label, so hiding the parent
            // removes both.
            teamUnitWidget?.deckTotalCostValue?.Transform.Parent?.SceneObject.SetActive(false);
            ShowCharaRestrictionBattle();
            editDeck?.SceneObject.SetActive(false);
            // Prescribed characters replace the player's deck here, so the start is enabled
            // without going through ShowDeckCostOver.
            goBattle?.Enable(false);
            return;
        }

        // The component is looked up before one is added, so a repeated Init reuses the same
        // swipe.
        swipe ??= SceneObject.GetComponent<UISwipe>() ?? SceneObject.AddComponent<UISwipe>();
        swipe.SetEnable(true);
        swipe.SetOnSwipeAction(OnSwipe);
        swipe.SetOnDragAction(OnDrag);
        if (arrowWidget is not null)
        {
            arrowWidget.SceneObject.SetActive(true);
            // Four cards of 446 with three gaps of 15 are 1829 wide and end near x 914; three
            // cards end at 684. The arrows therefore stand further out when a helper card is
            // shown.
            BindArrow(arrowWidget.backDeck, SetPreviousDeck, canUseHelper ? -929 : -860);
            BindArrow(arrowWidget.nextDeck, SetNextDeck, canUseHelper ? 929 : 860);
        }

        teamUnitWidget?.deckTotalCostValue?.Transform.Parent?.SceneObject.SetActive(true);
        teamUnitWidget?.Init(battleInfo, onCharaDetail, onWeaponDetail, onHelperDetail, onHelperWeaponDetail, canUseHelper);
        indicatorWidget?.SceneObject.SetActive(true);
        var decks = QuestSelectSources.Current.DeckCollection();
        // Dots are laid out before the marker is placed, because SetIndicatorPosition copies the
        // position of the dot. Without a collection both calls get 0.
        indicatorWidget?.ShowPages(decks?.Count() ?? 0);
        indicatorWidget?.SetIndicatorPosition(decks?.index ?? 0);
        // The order matters: this call hides the shared warning label for a normal battle, and
        // ShowDeckCostOver may then show it for a deck without characters. Reversed, that warning
        // would vanish again. Refresh keeps the same order.
        ShowCharaRestrictionBattle();
        ShowDeckCostOver();
        editDeck?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Without a battleInfo or an episode the battle counts as unrestricted.
    /// </summary>
    private bool IsRestriction => battleInfo?.masterStoryEpisode is { } episode && MasterStoryEpisode.IsCharaRestrictionBattle(episode);

    public void Refresh()
    {
        ShowCharaRestrictionBattle();
        ShowDeckCostOver();
        teamUnitWidget?.Refresh();
        swipe?.ResetAction();
    }

    public void OnSwipe(UISwipe.SwipeDirection direction)
    {
        // The cards follow the finger: a swipe to the right brings in the unit waiting on the
        // left, which is the previous deck.
        if (direction == UISwipe.SwipeDirection.Right)
        {
            SetPreviousDeck();
        }
        else if (direction == UISwipe.SwipeDirection.Left)
        {
            SetNextDeck();
        }
    }

    public void OnDrag(Vector2 offset)
    {
        // A drag during a slide is dropped, since both would write the same unit positions.
        if (teamUnitWidget is null || teamUnitWidget.IsTweening())
        {
            return;
        }

        teamUnitWidget.MoveCharacterUnits(new Vector2(offset.X, 0));
    }

    public void SetNextDeck() => Page(next: true);

    public void SetPreviousDeck() => Page(next: false);

    /// <summary>The text that says why a deck without a character cannot go to battle.</summary>
    public const string NoCharacterWarningKey = "ui_warning_deck_no_character";

    /// <summary>
    /// The start goes only with a deck that has a character and keeps within its cost: a deck over its cost shows
    /// the cost warning, one without any character (or a player without decks, after a failed load) says so, since
    /// the battle could not start with it.
    /// </summary>
    public void ShowDeckCostOver()
    {
        // GetCurrentDeck is asked only of a collection that has decks. Otherwise deck is null,
        // which makes over false and empty true, so the start is disabled.
        var deck = QuestSelectSources.Current.DeckCollection() is { } decks && decks.Count() > 0 ? decks.GetCurrentDeck() : null;
        // Reaching the limit is allowed: a cost of 100 with a capacity of 100 may start, 101 may
        // not.
        var over = deck is not null && deck.GetCost() > deck.GetCapacity();
        var empty = !IsRestriction && !HasCharacter(deck);
        teamUnitWidget?.costoverWarning?.SceneObject.SetActive(over);
        // In a restricted battle the label carries the text from ShowCharaRestrictionBattle and
        // must not be overwritten.
        if (!IsRestriction && teamUnitWidget?.warningLabel is { } label)
        {
            label.Text = empty ? MasterText.Localize(NoCharacterWarningKey) : string.Empty;
            label.SceneObject.SetActive(empty);
        }

        if (over || empty)
        {
            goBattle?.Disable(false);
        }
        else
        {
            goBattle?.Enable(false);
        }
    }

    /// <summary>
    /// One filled slot is enough; a null deck, a deck of no slots and one with only null slots give
    /// false.
    /// </summary>
    private static bool HasCharacter(ICharacterDeck? deck)
    {
        for (var i = 0; deck is not null && i < deck.Count; i++)
        {
            if (deck.GetCharacter(i) is not null)
            {
                return true;
            }
        }

        return false;
    }

    public void ShowCharaRestrictionBattle()
    {
        if (teamUnitWidget?.warningLabel is not { } label)
        {
            return;
        }

        if (IsRestriction)
        {
            label.Text = MasterText.Localize("ui_warning_chara_restriction_battle");
            label.SceneObject.SetActive(true);
        }
        else
        {
            label.SceneObject.SetActive(false);
        }
    }

    private void Page(bool next)
    {
        if (teamUnitWidget is null || teamUnitWidget.IsTweening() || IsRestriction)
        {
            return;
        }

        SetArrowsInteractable(false);
        // Runs after the slide, so the collection keeps its old index while the cards move.
        void Complete()
        {
            if (QuestSelectSources.Current.DeckCollection() is { } decks && decks.Count() > 0)
            {
                // Wraps at the ends: on index 4 of 5 decks, next goes to 0; on index 0, previous
                // goes to 4.
                var (previous, _, following) = BattleDeckSelectTeamUnitWidget.GetPageIndices(decks.index, decks.Count());
                decks.SwitchCurrentDeck(next ? following : previous);
                decks.CommitChangeDeck();
                indicatorWidget?.SetIndicatorPosition(decks.index);
            }

            // Comes after the switch, because the team unit refills its three units around the new
            // index and the cost check reads the new current deck.
            Refresh();
            SetArrowsInteractable(true);
        }

        if (next)
        {
            teamUnitWidget.StartSlideInNectDeckTween(Complete);
        }
        else
        {
            teamUnitWidget.StartSlideInPrevDeckTween(Complete);
        }
    }

    private void SetArrowsInteractable(bool flag)
    {
        if (arrowWidget?.backDeck is { } back)
        {
            back.Interactable = flag;
        }

        if (arrowWidget?.nextDeck is { } forward)
        {
            forward.Interactable = flag;
        }
    }

    private static void BindArrow(UIButton? button, Action action, float x)
    {
        if (button is null)
        {
            return;
        }

        button.buttonIntervalDuration = 0.1f;
        // Assigned rather than added, so binding again on a later Init does not make one tap turn
        // two pages.
        button.onUpAction = action;
        if (button.Transform is Kestrune.Engine.UI.RectTransform rect)
        {
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        }
    }
}
