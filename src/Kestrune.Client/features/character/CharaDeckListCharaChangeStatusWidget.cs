/*
 * Compares the character in a deck slot with the one picked to replace it, and decides whether the
 * swap can be confirmed. Create builds the panel and fills its fields; Init then wraps each side's
 * fields in a CharacterUnit, works out the new deck cost, fills both sides and sets the arrows.
 * Either character may be null, which shows that side's placeholder text and hides all the arrows.
 * The deck is only read here, never changed.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>
/// The before and after values of a member change side by side, with an arrow up or down per value and the deck's
/// cost after the change; decide is offered only for a pick that keeps the deck within its capacity.
/// </summary>
public class CharaDeckListCharaChangeStatusWidget : Widget
{
    /// <summary>
    /// Marks the cost figure when it exceeds the capacity.
    /// </summary>
    public static readonly Rgba32 OverCostColour = new(255, 0, 0);

    public RectTransform? beforeCharaStatus;
    /// <summary>
    /// Stands in for the before side when the slot is empty; description does the same for the
    /// after side when nothing is picked.
    /// </summary>
    public UIText? beforeCharaNone;
    public UIText? hp1Value;
    public UIText? attack1Value;
    public UIText? defense1Value;
    public UIText? mpRecovery1Value;
    public CommonIconWidget? charaIconL1;
    public CommonIconWidget? weaponIconS1;
    public RectTransform? afterCharaStatus;
    public UIText? description;
    public UIText? hp2Value;
    public UIText? attack2Value;
    public UIText? defense2Value;
    public UIText? mpRecovery2Value;
    public CommonIconWidget? charaIconL2;
    public CommonIconWidget? weaponIconS2;
    public UIImage? statusArrowUpHp;
    public UIImage? statusArrowDownHp;
    public UIImage? statusArrowUpAttack;
    public UIImage? statusArrowDownAttack;
    public UIImage? statusArrowUpDefense;
    public UIImage? statusArrowDownDefense;
    public UIImage? statusArrowUpMpRecovery;
    public UIImage? statusArrowDownMpRecovery;
    public UIText? allCostValue;
    public CommonButtonWidget? decide;
    /// <summary>
    /// Null until Init, which builds both units anew on each call from the fields above; fields
    /// changed later are not seen by an existing unit.
    /// </summary>
    public CharacterUnit? unitBefore;
    public CharacterUnit? unitAfter;

    /// <summary>
    /// The UI fields must be filled before this runs, as the units take their references here.
    /// Missing parts are skipped.
    /// </summary>
    public void Init(ICharacter? charaBefore, ICharacter? charaAfter)
    {
        unitBefore = new CharacterUnit(beforeCharaNone, beforeCharaStatus, hp1Value, attack1Value, defense1Value, mpRecovery1Value, charaIconL1, weaponIconS1);
        unitAfter = new CharacterUnit(description, afterCharaStatus, hp2Value, attack2Value, defense2Value, mpRecovery2Value, charaIconL2, weaponIconS2);
        // The leaving character's cost is taken off and the pick's added: a deck at 18 that swaps
        // a cost of 5 for one of 8 comes to 21. An empty side counts as 0.
        var cost = CalculateCurrentCost(charaBefore, charaAfter);
        // Without a current deck both the capacity and the deck's own cost are 0, so a pick that
        // costs more than the character it replaces cannot be confirmed.
        var capacity = CurrentDeck()?.GetCapacity() ?? 0;
        if (decide?.button is { } button)
        {
            // A cost equal to the capacity is allowed. An empty pick is refused even when the cost
            // would fit.
            button.Interactable = charaAfter is not null && capacity >= cost;
        }

        unitBefore.Setup(charaBefore);
        unitAfter.Setup(charaAfter);
        SetTotalCost(cost, capacity);
        // With one side empty its values would count as 0, and each arrow would show a meaningless
        // gain or loss.
        var both = charaBefore is not null && charaAfter is not null;
        Arrows(statusArrowUpHp, statusArrowDownHp, both, charaBefore?.hp ?? 0, charaAfter?.hp ?? 0);
        // Weapon attack is included on both sides, as in CharacterUnit.Setup. The two sums must
        // stay alike, or the arrow could disagree with the numbers shown.
        Arrows(statusArrowUpAttack, statusArrowDownAttack, both, AttackWithWeapon(charaBefore), AttackWithWeapon(charaAfter));
        Arrows(statusArrowUpDefense, statusArrowDownDefense, both, charaBefore?.defense ?? 0, charaAfter?.defense ?? 0);
        // The value shown as MP recovery is the character's spCharge.
        Arrows(statusArrowUpMpRecovery, statusArrowDownMpRecovery, both, charaBefore?.spCharge ?? 0, charaAfter?.spCharge ?? 0);
    }

    /// <summary>The current deck's cost with the slot's occupant replaced by the pick (either may be none).</summary>
    public int CalculateCurrentCost(ICharacter? charaBefore, ICharacter? charaAfter) =>
        (CurrentDeck()?.GetCost() ?? 0) - (charaBefore?.masterObject?.cost ?? 0) + (charaAfter?.masterObject?.cost ?? 0);

    public void SetTotalCost(int currentCost, int maxCost)
    {
        if (allCostValue is null)
        {
            return;
        }

        var cost = currentCost.ToString(CultureInfo.InvariantCulture);
        var max = maxCost.ToString(CultureInfo.InvariantCulture);
        // Only the figure before the slash is coloured: 18 of 20 gives a plain "18/20", while 23
        // of 20 puts the colour tag round "23" and leaves "/20" as it is.
        allCostValue.Text = currentCost <= maxCost ? cost + "/" + max : UIUtility.GetStringApendTagColorRGB(cost, OverCostColour) + "/" + max;
    }

    /// <summary>A template of the panel: the two sides with their values and arrows, the cost and the decide button.</summary>
    public static CharaDeckListCharaChangeStatusWidget Create(SceneObject parent, string name, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = CharaTemplateKit.Rect(parent, name, new Vector2(1000, 520), position);
        rect.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        var panel = rect.SceneObject.AddComponent<CharaDeckListCharaChangeStatusWidget>();
        var root = rect.SceneObject;
        (panel.beforeCharaStatus, panel.hp1Value, panel.attack1Value, panel.defense1Value, panel.mpRecovery1Value, panel.charaIconL1, panel.weaponIconS1) = Side(root, "before", "1", -260);
        // A child of the panel root, not of the before side's status root, because Setup hides
        // that root at the moment this text has to show.
        panel.beforeCharaNone = CharaTemplateKit.Text(root, "beforeCharaNone", new Vector2(400, 60), new Vector2(-260, 40), 28, TextAnchor.MiddleCenter, "-");
        (panel.afterCharaStatus, panel.hp2Value, panel.attack2Value, panel.defense2Value, panel.mpRecovery2Value, panel.charaIconL2, panel.weaponIconS2) = Side(root, "after", "2", 260);
        panel.description = CharaTemplateKit.Text(root, "description", new Vector2(400, 60), new Vector2(260, 40), 28, TextAnchor.MiddleCenter, "-");
        // These heights repeat the row heights in Side, so each arrow stands level with its value;
        // change both together.
        var arrows = new (string Name, float Y)[] { ("Hp", 60), ("Attack", 10), ("Defense", -40), ("MpRecovery", -90) };
        var images = new List<UIImage>();
        foreach (var (value, y) in arrows)
        {
            // Up and down arrows share one position, which works because Arrows never shows both.
            var up = CharaTemplateKit.Image(root, "statusArrowUp" + value, new Vector2(30, 30), new Vector2(470, y), new Rgba32(61, 204, 133));
            UIToolkitUtility.SetArrowPicture(up, UIToolkitUtility.StatusArrowUpName);
            var down = CharaTemplateKit.Image(root, "statusArrowDown" + value, new Vector2(30, 30), new Vector2(470, y), new Rgba32(177, 60, 60));
            UIToolkitUtility.SetArrowPicture(down, UIToolkitUtility.StatusArrowDownName);
            // Up goes in before down for each value, in the order of the arrows array. The
            // assignments after the loop rely on this: Attack is the second entry, so its pair is
            // images[2] and images[3].
            images.Add(up);
            images.Add(down);
        }

        (panel.statusArrowUpHp, panel.statusArrowDownHp, panel.statusArrowUpAttack, panel.statusArrowDownAttack) = (images[0], images[1], images[2], images[3]);
        (panel.statusArrowUpDefense, panel.statusArrowDownDefense, panel.statusArrowUpMpRecovery, panel.statusArrowDownMpRecovery) = (images[4], images[5], images[6], images[7]);
        CharaTemplateKit.Text(root, "allCostTitle", new Vector2(200, 50), new Vector2(-200, -200), 28, TextAnchor.MiddleRight, "COST");
        panel.allCostValue = CharaTemplateKit.Text(root, "allCostValue", new Vector2(200, 50), new Vector2(20, -200), 28, TextAnchor.MiddleLeft);
        panel.decide = CharaTemplateKit.Button(root, "decide", new Vector2(300, -200), "OK");
        return panel;
    }

    /// <summary>
    /// Builds one side and returns its parts in the order Create unpacks them. The four texts have
    /// the same type, so the compiler would not notice two of them swapped. The number n goes into
    /// the object names, such as "hp1Value" and "hp2Value".
    /// </summary>
    private static (RectTransform, UIText, UIText, UIText, UIText, CommonIconWidget, CommonIconWidget) Side(SceneObject root, string side, string n, float x)
    {
        var status = CharaTemplateKit.Rect(root, side + "CharaStatus", new Vector2(480, 460), new Vector2(x, 0));
        var s = status.SceneObject;
        var icon = CommonIconWidget.Create(status, "charaIconL" + n, CommonIconWidget.IconSize.Medium);
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(-150, 140);
        // Switched on explicitly, so the icon shows whatever active state it was created with.
        icon.SceneObject.SetActive(true);
        var weapon = CommonIconWidget.Create(status, "weaponIconS" + n, CommonIconWidget.IconSize.Small);
        ((RectTransform)weapon.Transform).AnchoredPosition = new Vector2(-20, 140);
        weapon.SceneObject.SetActive(true);
        // Adds one row: a caption in capitals on the left and an empty value text on the right.
        // Only the value is returned, since the caption never changes.
        UIText Value(string name, float y)
        {
            CharaTemplateKit.Text(s, name + "Label", new Vector2(140, 40), new Vector2(-120, y), 24, TextAnchor.MiddleLeft, name.ToUpperInvariant());
            return CharaTemplateKit.Text(s, name + n + "Value", new Vector2(180, 40), new Vector2(120, y), 26, TextAnchor.MiddleRight);
        }

        return (status, Value("hp", 60), Value("attack", 10), Value("defense", -40), Value("mpRecovery", -90), icon, weapon);
    }

    /// <summary>
    /// Null without game data or a player; once there is a player, its deck collection is taken to
    /// exist.
    /// </summary>
    private static ICharacterDeck? CurrentDeck() => GameDataManager.Instance?.player?.characterDeckCollection.GetCurrentDeck();

    /// <summary>
    /// An attack of 1200 with a 300 weapon gives 1500; without a weapon it is 1200, and without a
    /// character 0.
    /// </summary>
    private static int AttackWithWeapon(ICharacter? chara) => chara is null ? 0 : chara.attack + (chara.weapon?.attack ?? 0);

    private static void Arrows(UIImage? up, UIImage? down, bool both, int before, int after)
    {
        // Both comparisons are strict, so equal values show no arrow: 100 to 120 shows up, 120 to
        // 100 shows down, 100 to 100 neither.
        up?.SceneObject.SetActive(both && after > before);
        down?.SceneObject.SetActive(both && after < before);
    }

    /// <summary>One side of the panel: without a character only its description shows.</summary>
    public sealed class CharacterUnit
    {
        public const float WeaponIconScale = 0.62f;

        /// <summary>
        /// Keeps references to parts the panel owns and creates nothing. Any of them may be null,
        /// and the methods below then leave that part out.
        /// </summary>
        public CharacterUnit(UIText? description, RectTransform? statusRoot, UIText? hp, UIText? attack, UIText? defense, UIText? mpRecovery, CommonIconWidget? charaIcon, CommonIconWidget? weaponIcon)
        {
            this.description = description;
            this.statusRoot = statusRoot;
            this.hp = hp;
            this.attack = attack;
            this.defense = defense;
            this.mpRecovery = mpRecovery;
            this.charaIcon = charaIcon;
            this.weaponIcon = weaponIcon;
        }

        public UIText? description { get; }

        public RectTransform? statusRoot { get; }

        public UIText? hp { get; }

        public UIText? attack { get; }

        public UIText? defense { get; }

        public UIText? mpRecovery { get; }

        public CommonIconWidget? charaIcon { get; }

        public CommonIconWidget? weaponIcon { get; }

        /// <summary>
        /// Switches between the placeholder and the status block, so that one is on while the other
        /// is off. It can be called again with another character.
        /// </summary>
        public void Setup(ICharacter? character)
        {
            if (character is null)
            {
                // The old numbers stay in the texts but are out of sight with the status root, and
                // the next character overwrites them.
                description?.SceneObject.SetActive(true);
                statusRoot?.SceneObject.SetActive(false);
                return;
            }

            description?.SceneObject.SetActive(false);
            SetHp(character.hp);
            SetAttack(character.attack + (character.weapon?.attack ?? 0));
            SetDefense(character.defense);
            SetMpRecovery(character.spCharge);
            // Turned on after the four values are written, so the previous character's numbers do
            // not appear.
            statusRoot?.SceneObject.SetActive(true);
            if (charaIcon is not null)
            {
                charaIcon.InitializeCharacterMode(character);
                // The icons only display here, so their taps are turned off after each set-up.
                charaIcon.DisableTap();
            }

            if (weaponIcon is not null && character.weapon is { } weapon)
            {
                weaponIcon.InitializeWeaponMode(weapon);
                // Shrinks the icon in width and height only; depth stays at 1.
                weaponIcon.Transform.LocalScale = new Vector3(WeaponIconScale, WeaponIconScale, 1f);
                weaponIcon.DisableTap();
            }
        }

        public void SetHp(int value) => Set(hp, value);

        public void SetAttack(int value) => Set(attack, value);

        public void SetDefense(int value) => Set(defense, value);

        public void SetMpRecovery(int value) => Set(mpRecovery, value);

        private static void Set(UIText? text, int value)
        {
            if (text is not null)
            {
                // "N0" groups thousands and drops decimals, and the invariant culture fixes the
                // separator: 12345 reads "12,345" on any device.
                text.Text = value.ToString("N0", CultureInfo.InvariantCulture);
            }
        }
    }
}
