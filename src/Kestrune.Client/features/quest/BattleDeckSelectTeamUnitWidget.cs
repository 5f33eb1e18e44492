/*
 * Shows the current deck with its two neighbours waiting off to the sides, so that a page turn can
 * slide a filled unit in. Init stores the callbacks, has BuildDeckUnits clone the template card
 * into three units, and lets Refresh fill them from the deck collection. A slide only moves the
 * units; its completion puts them back in place and calls the owner, which switches the deck and
 * calls Refresh to fill them anew. The fields isInitialized and slideTween carry the state between
 * calls: whether the units can be reused, and whether a slide is running.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.UI.Layers;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Weapon = Kestrune.GameData.Weapon;

namespace Kestrune.Features.Quest;

/// <summary>
/// The three deck units of the battle deck selection (previous, current, next deck), one page width apart,
/// their tabs, and the deck number and cost texts.
/// </summary>
public partial class BattleDeckSelectTeamUnitWidget : Widget
{
    public const int CREATE_DECK_UNIT_NUM = 3;
    public const int DECK_CHARACTER_MAX = 3;
    public const float SLIDE_ANIMATION_TIME_IN_SEC = 0.45f;
    public const Ease SLIDE_ANIMATION_TYPE = Ease.OutQuad;


    /// <summary>
    /// Index 0 is the previous deck, 1 the current and 2 the next. The units never trade places;
    /// after a page turn they are filled with other decks. The entries are null until
    /// BuildDeckUnits has run.
    /// </summary>
    public UIBattleDeckSelectDeckUnit[] charaDeckUnits = new UIBattleDeckSelectDeckUnit[CREATE_DECK_UNIT_NUM];
    public UIBattleDeckSelectCharaStatusUnit? charaStatusUnit;
    public RectTransform? characters;
    public BattleInfo? battleInfo;
    public Action<ICharacter>? onCharaDetail;
    public Action<IWeapon>? onWeaponDetail;
    public Action<Helper>? onHelperDetail;
    public Action<Weapon>? onHelperWeaponDetail;
    public bool isInitialized;
    public bool canUseHelper = true;
    public float uiScale = 1f;
    /// <summary>
    /// Not null while a slide runs. IsTweening reports this, and the controller refuses drags and
    /// page turns meanwhile.
    /// </summary>
    public Tween? slideTween;
    public UIImage? onSkill;
    public UIImage? onStatus;
    public UIButton? switchSkill;
    public UIButton? switchStatus;
    public RectTransform? switchButton;
    public RectTransform? frame;
    public RectTransform? frame3;
    public UIText? teamNumberValue;
    public UIText? deckTotalCostValue;
    public RectTransform? costoverWarning;
    public UIText? warningLabel;

    /// <summary>
    /// The distance between neighbouring units in scaled units: with a uiScale of 1.25 it is 1536.
    /// Init sets uiScale before anything is placed.
    /// </summary>
    public float PageWidth => 1920f / uiScale;

    public void Init(BattleInfo? battleInfo, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail, Action<Helper>? onHelperDetail, Action<Weapon>? onHelperWeaponDetail, bool canUseHelper)
    {
        // The number of cards per unit depends on this flag, so a change forces a rebuild. The
        // comparison must come before the field is overwritten below.
        if (canUseHelper != this.canUseHelper)
        {
            isInitialized = false;
        }

        uiScale = UIManager.GetRefUIHeightScale();
        this.canUseHelper = canUseHelper;
        frame?.SceneObject.SetActive(canUseHelper);
        frame3?.SceneObject.SetActive(!canUseHelper);
        if (switchButton is not null)
        {
            switchButton.AnchoredPosition = new Vector2(canUseHelper ? 0 : -233, switchButton.AnchoredPosition.Y);
        }

        GameSceneManager.Instance?.GuardInput(false);
        this.battleInfo = battleInfo;
        this.onCharaDetail = onCharaDetail;
        this.onWeaponDetail = onWeaponDetail;
        this.onHelperDetail = onHelperDetail;
        this.onHelperWeaponDetail = onHelperWeaponDetail;
        StatusSkillTabs.Wire(switchSkill, ShowCharacterSkill, switchStatus, ShowCharacterStatus);

        // Follows the assignments above, because the cards receive the callbacks while they are
        // built.
        BuildDeckUnits();
        Refresh();
    }

    /// <summary>
    /// Takes effect at the next BuildDeckUnits, which Init calls; Refresh alone only refills the
    /// existing units.
    /// </summary>
    public void SetSouldRebuild() => isInitialized = false;

    public void BuildDeckUnits()
    {
        if (isInitialized || characters is null || charaStatusUnit is null)
        {
            return;
        }

        // Removes the units of an earlier build, which would otherwise stay beside the new ones.
        characters.SceneObject.Transform.Clear();
        charaStatusUnit.SceneObject.SetActive(false);
        for (var a = 0; a < CREATE_DECK_UNIT_NUM; a++)
        {
            var deck = SceneObject.Create<RectTransform>("deck" + (a + 1).ToString(CultureInfo.InvariantCulture));
            deck.Transform.SetParent(characters, worldPositionStays: false);
            var rect = (RectTransform)deck.Transform;
            rect.SizeDelta = new Vector2(1863, 805);
            rect.AnchoredPosition = new Vector2(0, -25);
            var grid = deck.AddComponent<GridLayoutGroup>();
            // Four cards with their gaps need 1829 of the 1863 width, so they fit in one row;
            // three need 1368 and are centred.
            grid.CellSize = new Vector2(446, 564);
            grid.Spacing = new Vector2(15, 0);
            grid.ChildAlignment = TextAnchor.UpperCenter;
            grid.Constraint = GridConstraint.FixedRowCount;
            grid.ConstraintCount = 1;
            var unit = deck.AddComponent<UIBattleDeckSelectDeckUnit>();
            var cards = canUseHelper ? DECK_CHARACTER_MAX + 1 : DECK_CHARACTER_MAX;
            for (var c = 0; c < cards; c++)
            {
                var clone = Engine.Instantiate(charaStatusUnit.SceneObject, deck.Transform, worldPositionStays: false);
                clone.Name = charaStatusUnit.SceneObject.Name;
                // The template card was switched off above, and its copy has to be switched on to
                // be seen.
                clone.SetActive(true);
                var card = clone.GetComponent<UIBattleDeckSelectCharaStatusUnit>()!;
                card.SetOnCharaDetail(onCharaDetail, onHelperDetail);
                card.SetOnWeaponDetail(onWeaponDetail, onHelperWeaponDetail);
                unit.AddCharacterStatusUnit(card);
            }

            charaDeckUnits[a] = unit;
        }

        MoveCharacterUnits(Vector2.Zero);
        isInitialized = true;
    }

    public void Refresh()
    {
        // Nothing has been built yet, for example because characters or charaStatusUnit was
        // missing.
        if (charaDeckUnits[1] is null)
        {
            return;
        }

        if (battleInfo?.masterStoryEpisode is { } episode && MasterStoryEpisode.IsCharaRestrictionBattle(episode))
        {
            // Only the middle unit is filled, with the three characters the episode names. The
            // collection is not read, so the deck number and cost stay as they are.
            charaDeckUnits[1].Init([episode.specifyMasterObjectId1, episode.specifyMasterObjectId2, episode.specifyMasterObjectId3]);
            ShowCharacterStatus();
            MoveCharacterUnits(Vector2.Zero);
            return;
        }

        if (QuestSelectSources.Current.DeckCollection() is not { } decks || decks.Count() == 0)
        {
            return;
        }

        // With 5 decks at index 0 this gives 4, 0, 1. With 2 decks both neighbours are the same
        // deck, and with a single deck all three units show it. The count of zero, for which the
        // wrapping makes no sense, has been turned away above.
        var (p, i, q) = GetPageIndices(decks.index, decks.Count());
        charaDeckUnits[0]?.Init(p, decks.GetDeck(p), battleInfo?.helper);
        charaDeckUnits[1].Init(i, decks.GetDeck(i), battleInfo?.helper);
        charaDeckUnits[2]?.Init(q, decks.GetDeck(q), battleInfo?.helper);
        // Every refill returns to the status tab, so a page turn does not keep the skill tab open.
        ShowCharacterStatus();
        MoveCharacterUnits(Vector2.Zero);
        var current = decks.GetCurrentDeck();
        SetTotalCost(current.GetCost(), current.GetCapacity());
        if (teamNumberValue is not null)
        {
            // The index counts from 0 and the shown number from 1: index 0 of 5 decks passes 1 and
            // 5 to the format.
            teamNumberValue.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize("ui_chara_deck_team_number_format"), i + 1, decks.Count());
        }
    }

    /// <summary>The previous, current and next deck indices, wrapping at both ends; with fewer decks they repeat.</summary>
    public static (int previous, int current, int next) GetPageIndices(int current, int count) =>
        (current == 0 ? count - 1 : current - 1, current, current + 1 == count ? 0 : current + 1);

    public void SetTotalCost(int current, int max)
    {
        if (deckTotalCostValue is null)
        {
            return;
        }

        var shown = current.ToString(CultureInfo.InvariantCulture);
        // Only the current cost is coloured: for 105 of 100 the tag encloses 105 and the text goes
        // on with a plain /100. Equal values are not over, as in the controller's
        // ShowDeckCostOver.
        if (current > max)
        {
            shown = UIUtility.GetStringApendTagColorRGB(shown, UIUtility.NegativeColor);
        }

        deckTotalCostValue.Text = shown + "/" + max.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowCharacterStatus()
    {
        foreach (var unit in charaDeckUnits)
        {
            unit?.ShowCharacterStatus();
        }

        SetTabs(status: true);
    }

    public void ShowCharacterSkill()
    {
        foreach (var unit in charaDeckUnits)
        {
            unit?.ShowCharacterSkill();
        }

        SetTabs(status: false);
    }

    public bool IsTweening() => slideTween is not null;

    public void MoveCharacterUnits(Vector2 offset)
    {
        for (var k = 0; k < charaDeckUnits.Length; k++)
        {
            if (charaDeckUnits[k]?.root is { } rect)
            {
                // Sets absolute places instead of adding to the old ones, so repeated drags do not
                // accumulate. At scale 1 an offset of 50 puts the units at -1870, 50 and 1970. The
                // height is kept.
                rect.AnchoredPosition = new Vector2(((k - 1) * PageWidth) + offset.X, rect.AnchoredPosition.Y);
            }
        }
    }

    public void StartSlideInNectDeckTween(Action? onComplete) => StartSlide(2, -PageWidth, onComplete);

    public void StartSlideInPrevDeckTween(Action? onComplete) => StartSlide(0, PageWidth, onComplete);

    /// <summary>
    /// The incoming unit always ends at 0, while currentTo sends the middle one a page away: to the
    /// left for the next deck, to the right for the previous one.
    /// </summary>
    private void StartSlide(int incoming, float currentTo, Action? onComplete)
    {
        slideTween?.Cancel();
        GameSceneManager.Instance?.GuardInput(true);
        SetTabs(status: true);
        // Matches the incoming cards to the status tab selected just before, as the skill tab may
        // have been open.
        charaDeckUnits[incoming]?.ShowCharacterStatus();
        if (charaDeckUnits[incoming]?.root is not { } inRect || charaDeckUnits[1]?.root is not { } midRect)
        {
            return;
        }

        // Both tweens start from where a drag left the units and share time and easing, so the gap
        // stays constant. After a drag of -200 at scale 1 the middle goes from -200 to -1920 and
        // the next from 1720 to 0.
        Tweening.Value(midRect.SceneObject, midRect.AnchoredPosition.X, currentTo, SLIDE_ANIMATION_TIME_IN_SEC)
            .SetEase(SLIDE_ANIMATION_TYPE)
            .OnUpdate(x => midRect.AnchoredPosition = new Vector2(x, midRect.AnchoredPosition.Y));
        slideTween = Tweening.Value(inRect.SceneObject, inRect.AnchoredPosition.X, 0f, SLIDE_ANIMATION_TIME_IN_SEC)
            .SetEase(SLIDE_ANIMATION_TYPE)
            .OnUpdate(x => inRect.AnchoredPosition = new Vector2(x, inRect.AnchoredPosition.Y))
            .OnComplete(() =>
            {
                // Puts the middle unit back at the centre, still with the old deck; the owner's
                // onComplete refills it in the same call.
                MoveCharacterUnits(Vector2.Zero);
                GameSceneManager.Instance?.GuardInput(false);
                // Cleared before the callback, so that onComplete finds IsTweening false and a
                // slide started from it would keep its own tween.
                slideTween = null;
                onComplete?.Invoke();
            });
    }

    private void SetTabs(bool status) => StatusSkillTabs.Show(status, onStatus, switchSkill, onSkill, switchStatus);
}
