/*
 * Keeps three deck pages side by side and slides between them, so that the neighbours of the
 * current deck are ready before the player turns the page. Init measures the UI scale, builds the
 * units on the first successful call and binds them through Refresh, which reads the current index
 * from the player's deck collection. A slide only moves pages: at its end they return to their
 * rest places, and the new deck appears in the middle once the index has changed and Refresh has
 * run again.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>
/// The three deck units of the pager (previous, current, next) one page width apart, the status and skill tabs,
/// the deck number and the current deck's cost. Units and cards are built once and only rebound afterwards.
/// </summary>
public class CharaDeckTeamUnitWidget : Widget
{
    public const int DECK_CHARACTER_MAX = 3;
    public const int CREATE_DECK_UNIT_NUM = 3;
    public const float SLIDE_ANIMATION_TIME_IN_SEC = 0.45f;
    public const Ease SLIDE_ANIMATION_TYPE = Ease.OutQuad;
    public const string TeamNumberFormatKey = "ui_chara_deck_team_number_format";
    public static readonly Vector2 CardCellSize = new(536, 704);
    public static readonly Vector2 CardSpacing = new(35, 0);

    public RectTransform? characters;
    public CommonLordStatusWidget? charaStatusUnit;
    public UICharaDeckCharaDeckUnit[] charaDeckUnits = [];
    /// <summary>
    /// Set once the units exist, so a repeated Init rebinds them instead of building three more.
    /// </summary>
    public bool isInitialized;
    public float uiScale = 1f;
    /// <summary>
    /// Non-null from the start of a slide until it completes; StartSlide uses it to ignore a second
    /// request. It holds the tween of the entering page only.
    /// </summary>
    public Tween? slideTween;
    public Action<ICharacter?>? onCharaDetail;
    public Action<IWeapon>? onWeaponDetail;
    public RectTransform? unitAllEmpty;
    public UIImage? onSkill;
    public UIImage? onStatus;
    public UIButton? switchSkill;
    public UIButton? switchStatus;
    public UIText? teamNumberValue;
    public UIText? totalCostValue;
    public SceneObject? lockIcon;

    /// <summary>The width of one deck page in reference units: the screen's width.</summary>
    public float pageWidth => UIManager.BASE_WIDTH / uiScale;

    public bool IsTweening => slideTween is not null;

    /// <summary>
    /// Must run before the pager is used: it stores the detail callbacks and the scale that
    /// pageWidth divides by. The scale has to be known before BuildDeckUnits, which already places
    /// the pages by that width.
    /// </summary>
    public void Init(Action<int, ICharacter?> onCharaChangeButtonUp, Action<int, IWeapon> onWeaponChangeButtonUp, Action<ICharacter?>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        this.onCharaDetail = onCharaDetail;
        this.onWeaponDetail = onWeaponDetail;
        unitAllEmpty?.SceneObject.SetActive(false);
        GameSceneManager.Instance?.GuardInput(false);
        uiScale = UIManager.GetRefUIHeightScale();
        StatusSkillTabs.Wire(switchSkill, ShowCharacterSkill, switchStatus, ShowCharacterStatus);

        // Sets the tabs even if Refresh later returns early for want of decks. On the first call
        // there are no units yet, so only the tabs change.
        ShowCharacterStatus();
        BuildDeckUnits();
        Refresh(onCharaChangeButtonUp, onWeaponChangeButtonUp);
    }

    /// <summary>
    /// Does nothing once built. If the parent or the card template is missing it returns with
    /// isInitialized still false, so a later call can try again.
    /// </summary>
    public void BuildDeckUnits()
    {
        if (isInitialized || characters is null || charaStatusUnit is null)
        {
            return;
        }

        // The template itself is hidden and serves only as the source of the copies, each of which
        // is switched on again below.
        charaStatusUnit.SceneObject.SetActive(false);
        var units = new UICharaDeckCharaDeckUnit[CREATE_DECK_UNIT_NUM];
        for (var a = 0; a < CREATE_DECK_UNIT_NUM; a++)
        {
            var rect = UITemplates.AddChild(characters.SceneObject, "deck" + (a + 1).ToString(CultureInfo.InvariantCulture));
            // Anchors at both corners with a zero size delta make each page as large as its
            // parent; the page offset is applied afterwards by PlaceAtRest.
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
            var grid = rect.SceneObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = CardCellSize;
            grid.Spacing = CardSpacing;
            grid.ChildAlignment = TextAnchor.UpperCenter;
            // One fixed row puts the three cards side by side: 3 × 536 plus 2 gaps of 35 makes
            // 1678 units across.
            grid.Constraint = GridConstraint.FixedRowCount;
            grid.ConstraintCount = 1;
            grid.Padding = new EdgeInsets(0, 30, 0, 0);
            var unit = rect.SceneObject.AddComponent<UICharaDeckCharaDeckUnit>();
            PlaceAtRest(unit, a, 0f);
            var cards = new CommonLordStatusWidget[DECK_CHARACTER_MAX];
            for (var c = 0; c < DECK_CHARACTER_MAX; c++)
            {
                var copy = Engine.Instantiate(charaStatusUnit.SceneObject, rect, worldPositionStays: false);
                copy.Name = "character" + (c + 1).ToString(CultureInfo.InvariantCulture);
                copy.SetActive(true);
                cards[c] = copy.GetComponent<CommonLordStatusWidget>()!;
            }

            unit.charaStatusUnits = cards;
            rect.SceneObject.SetActive(true);
            units[a] = unit;
        }

        // Published only when all three units are complete, so the loops over charaDeckUnits see
        // either none or the full set.
        charaDeckUnits = units;
        isInitialized = true;
    }

    /// <summary>Binds the previous, current and next decks (wrapping) to the three units and shows the current deck's texts.</summary>
    public void Refresh(Action<int, ICharacter?> onCharaChange, Action<int, IWeapon> onWeaponChange)
    {
        var decks = GameDataManager.Instance?.player?.characterDeckCollection;
        if (decks is null || decks.Count() == 0)
        {
            // Without decks nothing is touched: units, texts and positions stay as they were.
            return;
        }

        var i = decks.index;
        var n = decks.Count();
        // Wraps at both ends. With 5 decks, index 0 binds 4, 0, 1 and index 4 binds 3, 4, 0. With
        // a single deck all three units show deck 0.
        var p = i == 0 ? n - 1 : i - 1;
        var q = i + 1 == n ? 0 : i + 1;
        var bound = new[] { p, i, q };
        for (var k = 0; k < charaDeckUnits.Length && k < bound.Length; k++)
        {
            charaDeckUnits[k].Init(decks.GetDeck(bound[k]), onCharaChange, onWeaponChange, OnCharaDetail, OnWeaponDetail);
        }

        if (teamNumberValue is not null)
        {
            // The index counts from 0, the shown team number from 1.
            teamNumberValue.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize(TeamNumberFormatKey), i + 1, n);
        }

        var current = decks.GetCurrentDeck();
        SetTotalCost(current.GetCost(), current.GetCapacity());
        // Rebinding always returns to the status tab, even if the skill tab was open.
        ShowCharacterStatus();
        MoveCharacterUnits(Vector2.Zero);
        UpdateLockState();
    }

    /// <summary>Puts each unit at its rest position shifted by the offset's horizontal part.</summary>
    public void MoveCharacterUnits(Vector2 offset)
    {
        for (var k = 0; k < charaDeckUnits.Length; k++)
        {
            PlaceAtRest(charaDeckUnits[k], k, offset.X);
        }
    }

    /// <summary>
    /// The next deck rests one page to the right, so it enters leftwards while the current page
    /// leaves to the left; the previous deck mirrors this.
    /// </summary>
    public void StartSlideInNextDeckTween(Action onComplete) => StartSlide(incoming: 2, outgoingTo: -pageWidth, onComplete);

    public void StartSlideInPrevDeckTween(Action onComplete) => StartSlide(incoming: 0, outgoingTo: pageWidth, onComplete);

    public void ShowCharacterStatus()
    {
        foreach (var unit in charaDeckUnits)
        {
            unit.ShowCharacterStatus();
        }

        SetTabs(status: true);
    }

    public void ShowCharacterSkill()
    {
        foreach (var unit in charaDeckUnits)
        {
            unit.ShowCharacterSkill();
        }

        SetTabs(status: false);
    }

    /// <summary>"cost/capacity", the cost in the negative colour when it is over.</summary>
    public void SetTotalCost(int current, int max)
    {
        if (totalCostValue is null)
        {
            return;
        }

        var shown = current.ToString(CultureInfo.InvariantCulture);
        // Only a cost above the capacity is coloured: 30/30 stays plain, while in 31/30 just the
        // 31 gets the colour tag.
        if (current > max)
        {
            shown = UIUtility.AddColorTag(shown, UIUtility.NegativeColor);
        }

        totalCostValue.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown, max);
    }

    public void UpdateLockState()
    {
        if (lockIcon is null)
        {
            return;
        }

        // Hidden first, because this method never shows the icon itself; it then passes the one
        // shared icon to the cards of all three pages, neighbours included.
        lockIcon.SetActive(false);
        foreach (var unit in charaDeckUnits)
        {
            foreach (var card in unit.GetCharacterUnits())
            {
                card.UpdateLockState(lockIcon);
            }
        }
    }

    private void StartSlide(int incoming, float outgoingTo, Action onComplete)
    {
        // A request during a slide is dropped and its onComplete is not called. The length test
        // protects the indices 0 to 2 used below.
        if (slideTween is not null || charaDeckUnits.Length < CREATE_DECK_UNIT_NUM)
        {
            return;
        }

        // Input stays guarded until the completion callback releases it.
        GameSceneManager.Instance?.GuardInput(true);
        SetTabs(status: true);
        charaDeckUnits[incoming].ShowCharacterStatus();
        var entering = charaDeckUnits[incoming].rectTransform;
        var leaving = charaDeckUnits[1].rectTransform;
        // Starts from where the pages are now, not from rest, so a slide can continue a drag. With
        // a page width of 2000 and a drag of -300, the next page goes from 1700 to 0 and the
        // current one from -300 to -2000: both cover 1700 with the same time and ease, so they
        // stay one page apart.
        var enterFrom = entering.AnchoredPosition.X;
        var leaveFrom = leaving.AnchoredPosition.X;
        Tweening.Value(leaving.SceneObject, leaveFrom, outgoingTo, SLIDE_ANIMATION_TIME_IN_SEC).SetEase(SLIDE_ANIMATION_TYPE)
            .OnUpdate(x => leaving.AnchoredPosition = new Vector2(x, leaving.AnchoredPosition.Y));
        slideTween = Tweening.Value(entering.SceneObject, enterFrom, 0f, SLIDE_ANIMATION_TIME_IN_SEC).SetEase(SLIDE_ANIMATION_TYPE)
            .OnUpdate(x => entering.AnchoredPosition = new Vector2(x, entering.AnchoredPosition.Y))
            .OnComplete(() =>
            {
                // Also resets the third page, which the slide did not move. The guard and
                // slideTween are cleared before onComplete, so the callback may rebind or start
                // another slide.
                MoveCharacterUnits(Vector2.Zero);
                GameSceneManager.Instance?.GuardInput(false);
                slideTween = null;
                onComplete();
            });
    }

    private void PlaceAtRest(UICharaDeckCharaDeckUnit unit, int k, float offsetX)
    {
        var rect = unit.rectTransform;
        // Unit 0 rests at minus one page, unit 1 at 0 and unit 2 at plus one page. With a page
        // width of 2000 and an offset of 150 they stand at -1850, 150 and 2150; the vertical
        // position is kept.
        rect.AnchoredPosition = new Vector2(((k - 1) * pageWidth) + offsetX, rect.AnchoredPosition.Y);
    }

    private void SetTabs(bool status) => StatusSkillTabs.Show(status, onStatus, switchSkill, onSkill, switchStatus);

    /// <summary>
    /// The units get this method instead of the stored callback, so an empty card is filtered out
    /// and the callback in force at the time of the tap is used.
    /// </summary>
    private void OnCharaDetail(ICharacter? character)
    {
        if (character is not null)
        {
            onCharaDetail?.Invoke(character);
        }
    }

    private void OnWeaponDetail(IWeapon weapon) => onWeaponDetail?.Invoke(weapon);
}
