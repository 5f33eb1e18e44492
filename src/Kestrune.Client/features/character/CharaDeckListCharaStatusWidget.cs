/*
 * Extends a character status card with a status tab, a skill tab and the deck's cost. Create
 * builds the card and its extra parts, or OnCloned points a copy's fields at its own parts; Init
 * then binds the character and opens the status page. The two page methods set which parts are
 * visible and then hand over to the base class, and both do nothing while there is no character.
 * Two further methods open the skill window for the held weapon or for the character.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The member list's card of the slot's present character, with its own status and skill tabs and the deck's cost.</summary>
public class CharaDeckListCharaStatusWidget : CommonLordStatusWidget
{
    /// <summary>
    /// Holds the marks of the chosen tab, while switchButton holds the buttons. Both frames have
    /// the same size and place, so a mark covers exactly the spot of its button.
    /// </summary>
    public RectTransform? tabFrame;
    public RectTransform? switchButton;
    public UIImage? onSkill;
    public UIImage? onStatus;
    public UIButton? switchSkill;
    public UIButton? switchStatus;
    public UIText? onSkillLabel;
    public UIText? switchSkillLabel;
    public UIText? onStatusLabel;
    public UIText? switchStatusLabel;

    /// <summary>
    /// The card on <paramref name="parent"/>: the deck card with the deck's cost under it and the status and skill
    /// tabs above it. The member list shows it as it stands; the room panels copy it as their character cell.
    /// </summary>
    public static CharaDeckListCharaStatusWidget Create(SceneObject parent, string name)
    {
        // The offsets are from the card's centre: the cost line lies 300 below it and the tabs 390
        // above.
        ArgumentNullException.ThrowIfNull(parent);
        var card = CharaTemplateKit.Card<CharaDeckListCharaStatusWidget>(parent, name, "Empty", "Change", "Weapon");
        var root = card.SceneObject;
        card.totalCost = CharaTemplateKit.Rect(root, "totalCost", new Vector2(460, 44), new Vector2(25, -300));
        card.totalCostValue = CharaTemplateKit.Text(card.totalCost.SceneObject, "totalCostValue", new Vector2(200, 44), new Vector2(125, 0), 28, TextAnchor.MiddleRight);
        card.totalCostLabel = CharaTemplateKit.Text(card.totalCost.SceneObject, "totalCostLabel", new Vector2(200, 44), new Vector2(-125, 0), 24, TextAnchor.MiddleLeft, "DECK COST");
        card.tabFrame = CharaTemplateKit.Rect(root, "tabFrame", new Vector2(500, 60), new Vector2(0, 390));
        card.switchButton = CharaTemplateKit.Rect(root, "switchButton", new Vector2(500, 60), new Vector2(0, 390));
        card.switchStatus = CharaTemplateKit.Plate(card.switchButton.SceneObject, "switchStatus", new Vector2(220, 56), new Vector2(-120, 0), "Status");
        // Found by name, so it depends on the plate calling its caption after itself with "Label"
        // added; if no such child exists the field is null.
        card.switchStatusLabel = card.switchStatus.SceneObject.Transform.Find("switchStatusLabel")?.SceneObject.GetComponent<UIText>();
        card.onStatus = CharaTemplateKit.Image(card.tabFrame.SceneObject, "onStatus", new Vector2(220, 56), new Vector2(-120, 0), TabMarkColour);
        card.onStatusLabel = CharaTemplateKit.Text(card.onStatus.SceneObject, "onStatusLabel", new Vector2(220, 56), Vector2.Zero, 26, TextAnchor.MiddleCenter, "Status");
        card.switchSkill = CharaTemplateKit.Plate(card.switchButton.SceneObject, "switchSkill", new Vector2(220, 56), new Vector2(120, 0), "Skill");
        card.switchSkillLabel = card.switchSkill.SceneObject.Transform.Find("switchSkillLabel")?.SceneObject.GetComponent<UIText>();
        card.onSkill = CharaTemplateKit.Image(card.tabFrame.SceneObject, "onSkill", new Vector2(220, 56), new Vector2(120, 0), TabMarkColour);
        card.onSkillLabel = CharaTemplateKit.Text(card.onSkill.SceneObject, "onSkillLabel", new Vector2(220, 56), Vector2.Zero, 26, TextAnchor.MiddleCenter, "Skill");
        return card;
    }

    private static readonly Rgba32 TabMarkColour = new(214, 170, 72);

    /// <summary>A copy drives its own tabs: the room panels make their cell from a template card.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // The base maps the fields it declares, and the lines below map those added here. A new
        // part field needs its own line, or a copy would switch the template's part instead of its
        // own.
        base.OnCloned(original, context);
        tabFrame = context.Map(tabFrame);
        switchButton = context.Map(switchButton);
        onSkill = context.Map(onSkill);
        onStatus = context.Map(onStatus);
        switchSkill = context.Map(switchSkill);
        switchStatus = context.Map(switchStatus);
        onSkillLabel = context.Map(onSkillLabel);
        switchSkillLabel = context.Map(switchSkillLabel);
        onStatusLabel = context.Map(onStatusLabel);
        switchStatusLabel = context.Map(switchStatusLabel);
    }

    /// <summary>
    /// Fills the card for one slot; a null character is allowed and stands for an empty slot.
    /// Calling it again returns the card to the status page.
    /// </summary>
    public void Init(int index, ICharacter? chara)
    {
        // Has to come before ShowCharacterStatus below, which returns at once while character is
        // null.
        Init(index, chara, chara?.weapon, statusWithWeapon: true);
        if (switchSkill is not null)
        {
            // Assigned, not added, so a card that is initialised again still has one handler per
            // tab.
            switchSkill.onUpAction = ShowCharacterSkill;
        }

        if (switchStatus is not null)
        {
            switchStatus.onUpAction = ShowCharacterStatus;
        }

        ShowCharacterStatus();
        if (GameDataManager.Instance?.player?.characterDeckCollection.GetCurrentDeck() is { } deck)
        {
            // This is the deck's cost as it stands, with no pick counted in. Without a player or
            // current deck the cost text is left alone.
            SetTotalCost(deck.GetCost(), deck.GetCapacity());
        }

        // An empty slot has no pages to switch between, and ShowCharacterStatus has returned
        // without touching the tabs, so they are hidden here.
        tabFrame?.SceneObject.SetActive(chara is not null);
        switchButton?.SceneObject.SetActive(chara is not null);
    }

    public override void ShowCharacterStatus()
    {
        if (character is null)
        {
            return;
        }

        // The chosen tab shows its mark and hides its button, and the other does the reverse, so
        // the one button that can be tapped leads to the other page.
        Show(onSkill, false);
        Show(onStatus, true);
        Show(switchSkill, true);
        Show(switchStatus, false);
        Show(empty, false);
        Show(skill, false);
        Show(status, true);
        // Called last, once this page's parts are on and the other page's are off.
        base.ShowCharacterStatus();
    }

    public override void ShowCharacterSkill()
    {
        if (character is null)
        {
            return;
        }

        // The skill page switches the frame on itself, unlike the status page above, which does
        // not touch it here.
        Show(frame, true);
        Show(onSkill, true);
        Show(onStatus, false);
        Show(switchSkill, false);
        Show(switchStatus, true);
        Show(empty, false);
        Show(skill, true);
        Show(status, false);
        base.ShowCharacterSkill();
    }

    public void ShowWeaponSkillInfo()
    {
        // The weapon is tested first, so without one no window is opened. A view of another type
        // is opened but not filled.
        if (character?.weapon is { } held && UIManager.instance.AddView(SkillWindowViewName) is ISkillDetailWindow window)
        {
            window.SetWeaponSkillDetailMode(held.masterWeaponId, held.skillLevel, SkillDetailWeaponMode.Skill);
        }
    }

    public void ShowCharaSkillInfo()
    {
        // The order matters here as well: with no character the test ends before AddView, and no
        // empty window appears.
        if (character is null || UIManager.instance.AddView(SkillWindowViewName) is not { } view)
        {
            return;
        }

        // Its cancel only hides the window; the window keeps its state for the next opening.
        (view as ISkillDetailWindow)?.SetCharaSkillDetailMode(character, () => view.SceneObject.SetActive(false));
    }

    /// <summary>
    /// Parts a card does not have are null and are skipped. RectTransform has an overload of its
    /// own, so the page methods can pass either kind of part in the same way.
    /// </summary>
    private static void Show(Kestrune.Engine.Core.Component? part, bool shown) => part?.SceneObject.SetActive(shown);

    private static void Show(RectTransform? part, bool shown) => part?.SceneObject.SetActive(shown);
}
