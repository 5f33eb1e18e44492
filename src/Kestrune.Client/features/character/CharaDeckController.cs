/*
 * Shows the current deck through a team widget and turns pages by sliding that widget, then
 * switching the deck when the slide ends. Init binds the callbacks, arrows, swipe and dots; arrow
 * taps and swipes both end in Slide, which allows one page turn at a time. A tap on a slot records
 * the slot and a result, then invokes the owner's callback, which can read both from here. The
 * deck collection is looked up from the game data at each use and is not cached. BuildTemplate
 * creates the objects that the public fields point to.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Features.Common;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>
/// The deck editing view: the player's decks one page at a time, paged by swipe or arrows with wrap-around, each
/// page turn making that deck the current one. It changes no member itself: it reports which slot the player
/// picked for a member or weapon change.
/// </summary>
public class CharaDeckController : KestruneViewController
{
    public const string ViewName = "charaDeck";
    public const string LockedTitleKey = "modal_title_locked_weapon_change";
    public const string LockedMessageKey = "modal_locked_weapon_change";
    /// <summary>
    /// The number of dots BuildTemplate makes, not a limit on decks. With 7 decks, index 5 has no
    /// dot, and the marker stays where it was.
    /// </summary>
    public const int IndicatorCount = 5;

    public CharaDeckTeamUnitWidget? teamUnitWidget;
    public CharaDeckArrowWidget? arrowWidget;
    public CharaDeckIndicatorWidget? indicatorWidget;
    public CharaDeckTitleWidget? titleWidget;
    public UISwipe? swipe;

    private Action? onCharacterChange;
    private Action? onWeaponChange;

    /// <summary>
    /// The handlers here set ChangeCharacter or ChangeWeapon. Detail requests go straight to the
    /// callbacks given to Init and leave the result as it was.
    /// </summary>
    public enum Result
    {
        None = 0,
        ChangeCharacter = 1,
        ChangeWeapon = 2,
        CharacterDetail = 3,
        WeaponDetail = 4,
    }

    /// <summary>
    /// The slot's index within the current deck. It is not cleared by Init or by a page turn, so
    /// read it together with result.
    /// </summary>
    public int selectedCharacterIndex { get; set; }

    /// <summary>
    /// Reset to None by Init and set before the change callback runs, so the callback can tell
    /// which change was asked for.
    /// </summary>
    public Result result { get; set; }

    /// <summary>The current deck's character in the picked slot; none for an empty slot.</summary>
    public ICharacter? selectedCharacter
    {
        get
        {
            // The deck is fetched on each read, so after a page turn the same index refers to the
            // new deck. The bounds test keeps an index outside the deck from reaching
            // GetCharacter; a missing player also gives null.
            var deck = Decks?.GetCurrentDeck();
            return deck is not null && selectedCharacterIndex >= 0 && selectedCharacterIndex < deck.Count ? deck.GetCharacter(selectedCharacterIndex) : null;
        }
    }

    /// <summary>
    /// Null while there is no game data or player; the users below then fall back to index 0 or a
    /// count of 0.
    /// </summary>
    private static ICharacterDeckCollection? Decks => GameDataManager.Instance?.player?.characterDeckCollection;

    /// <summary>
    /// The two change callbacks take no arguments: the owner reads selectedCharacterIndex and
    /// result instead. Calling this again replaces the earlier callbacks.
    /// </summary>
    public void Init(Action? onCharacterChange, Action? onWeaponChange, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        this.onCharacterChange = onCharacterChange;
        this.onWeaponChange = onWeaponChange;
        result = Result.None;
        // The widget may report a null character, while onCharaDetail expects a real one, so the
        // lambda drops the null.
        teamUnitWidget?.Init(OnCharacterChangeButtonUp, OnWeaponChangeButtonUp, c => { if (c is not null) { onCharaDetail?.Invoke(c); } }, onWeaponDetail);
        ShowIndicators();
        indicatorWidget?.Init(Decks?.index ?? 0);
        if (arrowWidget?.nextDeck is { } next)
        {
            // Assigned, not added, so a repeated Init still turns one page per tap.
            next.onUpAction = SetNextDeck;
        }

        if (arrowWidget?.backDeck is { } back)
        {
            back.onUpAction = SetPreviousDeck;
        }

        swipe?.SetOnSwipeAction(OnSwipe);
        swipe?.SetOnDragAction(OnDrag);
        if (group is not null)
        {
            // Set on each Init, so the view takes touches again even if they were blocked in the
            // meantime.
            group.BlocksRaycasts = true;
        }
    }

    /// <summary>Rebinds the units to the current decks and drops any swipe in progress.</summary>
    public void Refresh()
    {
        // Only the two change handlers are passed again; the detail callbacks are handed over in
        // Init alone.
        teamUnitWidget?.Refresh(OnCharacterChangeButtonUp, OnWeaponChangeButtonUp);
        swipe?.ResetAction();
    }

    public void OnSwipe(UISwipe.SwipeDirection direction)
    {
        // The page follows the finger: moving right brings in the previous deck, moving left the
        // next. Other directions do nothing.
        switch (direction)
        {
            case UISwipe.SwipeDirection.Right:
                SetPreviousDeck();
                break;
            case UISwipe.SwipeDirection.Left:
                SetNextDeck();
                break;
        }
    }

    public void OnDrag(Vector2 offset)
    {
        // While a page slide runs, the tween is moving the units, and a drag would pull them
        // against it.
        if (teamUnitWidget is null || teamUnitWidget.IsTweening)
        {
            return;
        }

        // Paging is horizontal, so the vertical part is dropped: a drag of (40, 15) moves the
        // units by (40, 0).
        teamUnitWidget.MoveCharacterUnits(new Vector2(offset.X, 0));
    }

    public void SetNextDeck() => Slide(forward: true);

    public void SetPreviousDeck() => Slide(forward: false);

    /// <summary>
    /// The character passed in is not used; selectedCharacter looks it up again from the index. An
    /// empty slot is therefore a valid pick for a change.
    /// </summary>
    public void OnCharacterChangeButtonUp(int index, ICharacter? character)
    {
        selectedCharacterIndex = index;
        result = Result.ChangeCharacter;
        onCharacterChange?.Invoke();
    }

    public void OnWeaponChangeButtonUp(int index, IWeapon weapon)
    {
        // While weapon change is locked, the message is all that happens: slot and result keep
        // their earlier values and the owner is not called.
        if (!TutorialGates.Current.IsUnlockedFunction(FunctionType.ChangeEquipment))
        {
            ModalWindowLHomeMenuModes.ShowLockMessage(MasterText.Localize(LockedTitleKey), MasterText.Localize(LockedMessageKey), null);
            return;
        }

        selectedCharacterIndex = index;
        result = Result.ChangeWeapon;
        onWeaponChange?.Invoke();
    }

    /// <summary>
    /// Turns one page. The deck is switched in Done, after the slide, so the current deck stays the
    /// same while the units move. A request during a running slide is dropped, not queued.
    /// </summary>
    private void Slide(bool forward)
    {
        if (teamUnitWidget is null || teamUnitWidget.IsTweening)
        {
            return;
        }

        // The arrows stay off until Done turns them on again, so each path through Done has to
        // reach that line.
        arrowWidget?.SetInteractable(false);
        void Done()
        {
            // With no decks the switch is left out, but the refresh and the arrows below still
            // run, so the view does not stay locked.
            if (Decks is { } decks && decks.Count() > 0)
            {
                var n = decks.Count();
                var i = decks.index;
                // Wraps at both ends. With 3 decks, forward goes 0, 1, 2, 0 and back from 0 goes
                // to 2; with a single deck both directions give 0.
                var next = forward ? (i + 1 == n ? 0 : i + 1) : (i - 1 < 0 ? n - 1 : i - 1);
                decks.SwitchCurrentDeck(next);
                // The commit follows the switch, and both come before Refresh, which redraws from
                // the current deck.
                decks.CommitChangeDeck();
            }

            Refresh();
            arrowWidget?.SetInteractable(true);
            // The index is read again here because the switch above has changed it.
            indicatorWidget?.SetIndicatorPosition(Decks?.index ?? 0);
        }

        if (forward)
        {
            teamUnitWidget.StartSlideInNextDeckTween(Done);
        }
        else
        {
            teamUnitWidget.StartSlideInPrevDeckTween(Done);
        }
    }

    // The template carries a fixed row of dots; those past the player's decks stay hidden.
    private void ShowIndicators()
    {
        if (indicatorWidget is not null)
        {
            PageDots.Show(indicatorWidget.indicators, Decks?.Count() ?? 0);
        }
    }

    /// <summary>The view's template: tabs, deck number and cost over the pager, arrows at the sides, dots below.</summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<CharaDeckController>(ViewName, (int)UICanvasSortOrder.CharaDeck, withGroup: true);
        var root = view.SceneObject;

        // Added before the other children, so the arrows and units that come later lie over it and
        // get their touches first.
        var swipeRect = UITemplates.AddStretchedChild(root, "swipe");
        var swipeImage = swipeRect.SceneObject.AddComponent<UIImage>();
        // Fully transparent: the image is there to give the swipe an area that can be touched, not
        // to be seen.
        swipeImage.Color = new Rgba32(0, 0, 0, 0);
        view.swipe = swipeRect.SceneObject.AddComponent<UISwipe>();

        var title = CharaTemplateKit.Rect(root, "title", new Vector2(360, 70), new Vector2(-760, 430));
        view.titleWidget = title.SceneObject.AddComponent<CharaDeckTitleWidget>();
        view.titleWidget.titleBg = CharaTemplateKit.Image(title.SceneObject, "titleBg", new Vector2(360, 70), Vector2.Zero, CharaTemplateKit.TitlePlateColour);
        view.titleWidget.titleVaule = CharaTemplateKit.Text(title.SceneObject, "titleVaule", new Vector2(340, 60), Vector2.Zero, 34, TextAnchor.MiddleCenter, "Deck");

        var team = UITemplates.AddStretchedChild(root, "teamUnit");
        var widget = team.SceneObject.AddComponent<CharaDeckTeamUnitWidget>();
        view.teamUnitWidget = widget;
        // The header row sits over the light backdrop: a dark band keeps its light texts readable.
        CharaTemplateKit.Image(team.SceneObject, "headerBg", new Vector2(1340, 70), new Vector2(90, 430), new Rgba32(28, 34, 52, 230));
        widget.teamNumberValue = CharaTemplateKit.Text(team.SceneObject, "teamNumberValue", new Vector2(300, 60), new Vector2(-480, 430), 32);
        widget.totalCostValue = CharaTemplateKit.Text(team.SceneObject, "totalCostValue", new Vector2(240, 60), new Vector2(595, 430), 32, TextAnchor.MiddleLeft);
        CharaTemplateKit.Text(team.SceneObject, "totalCostLabel", new Vector2(160, 60), new Vector2(380, 430), 28, TextAnchor.MiddleRight, "COST");
        widget.switchStatus = CharaTemplateKit.Plate(team.SceneObject, "switchStatus", new Vector2(220, 64), new Vector2(-120, 430), "Status");
        // Same size and place as the switchStatus button, so the two can be shown in turn as the
        // chosen and the unchosen tab; onSkill and switchSkill are paired likewise.
        widget.onStatus = CharaTemplateKit.Image(team.SceneObject, "onStatus", new Vector2(220, 64), new Vector2(-120, 430), new Rgba32(214, 170, 72));
        CharaTemplateKit.Text(widget.onStatus.SceneObject, "onStatusLabel", new Vector2(220, 64), Vector2.Zero, 28, TextAnchor.MiddleCenter, "Status");
        widget.switchSkill = CharaTemplateKit.Plate(team.SceneObject, "switchSkill", new Vector2(220, 64), new Vector2(120, 430), "Skill");
        widget.onSkill = CharaTemplateKit.Image(team.SceneObject, "onSkill", new Vector2(220, 64), new Vector2(120, 430), new Rgba32(214, 170, 72));
        CharaTemplateKit.Text(widget.onSkill.SceneObject, "onSkillLabel", new Vector2(220, 64), Vector2.Zero, 28, TextAnchor.MiddleCenter, "Skill");

        widget.characters = CharaTemplateKit.Rect(team.SceneObject, "characters", new Vector2(1920, 780), new Vector2(0, -40));
        widget.unitAllEmpty = CharaTemplateKit.Rect(team.SceneObject, "unitAllEmpty", new Vector2(600, 80), Vector2.Zero);
        CharaTemplateKit.Text(widget.unitAllEmpty.SceneObject, "unitAllEmptyLabel", new Vector2(600, 80), Vector2.Zero, 30, TextAnchor.MiddleCenter, "No members");
        widget.charaStatusUnit = CharaTemplateKit.Card<UICharaDeckCharaStatusUnit>(team.SceneObject, "charaStatusUnit", "Empty", "Change", "Weapon");
        // Each copy fills the button it is put on, and is opaque, so the button's own caption does not show through.
        var lockRect = UITemplates.AddStretchedChild(team.SceneObject, "lockIcon");
        lockRect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(20, 20, 28, 255);
        var lockLabel = UITemplates.AddStretchedChild(lockRect.SceneObject, "lockLabel").SceneObject.AddComponent<UIText>();
        (lockLabel.Text, lockLabel.FontSize, lockLabel.Alignment, lockLabel.Color, lockLabel.RaycastTarget) = ("Locked", 26, TextAnchor.MiddleCenter, CharaTemplateKit.TextColour, false);
        widget.lockIcon = lockRect.SceneObject;
        // This one is the source for the copies, so it is kept hidden itself.
        lockRect.SceneObject.SetActive(false);

        var arrows = UITemplates.AddStretchedChild(root, "arrow");
        view.arrowWidget = arrows.SceneObject.AddComponent<CharaDeckArrowWidget>();
        view.arrowWidget.backDeck = CharaTemplateKit.Plate(arrows.SceneObject, "backDeck", new Vector2(80, 160), new Vector2(-910, -40), "<", 48);
        view.arrowWidget.nextDeck = CharaTemplateKit.Plate(arrows.SceneObject, "nextDeck", new Vector2(80, 160), new Vector2(910, -40), ">", 48);

        var dots = CharaTemplateKit.Rect(root, "indicator", new Vector2(400, 40), new Vector2(0, -480));
        var indicator = dots.SceneObject.AddComponent<CharaDeckIndicatorWidget>();
        view.indicatorWidget = indicator;
        var images = new UIImage[IndicatorCount];
        for (var i = 0; i < IndicatorCount; i++)
        {
            // Dots stand 60 apart at x = -120, -60, 0, 60 and 120, which centres a row of five.
            // Another IndicatorCount needs another starting x to stay centred.
            images[i] = CharaTemplateKit.Image(dots.SceneObject, "indicator" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(24, 24), new Vector2(-120 + (i * 60), 0), new Rgba32(120, 130, 150));
        }

        indicator.indicators = images;
        indicator.indicatorOff = images[0];
        // Made after the dots so that it is drawn over them, and under the same parent, because
        // SetIndicatorPosition copies a dot's anchored position to it directly. It starts on the
        // first dot.
        indicator.indicatorOn = CharaTemplateKit.Image(dots.SceneObject, "indicatorOn", new Vector2(30, 30), images[0].Transform is RectTransform r ? r.AnchoredPosition : Vector2.Zero, new Rgba32(240, 200, 90));
        return root;
    }
}
