/*
 * Creates the weapon detail view's object tree and fills the controller's fields with its parts.
 * Register offers BuildTemplate to the registry under ViewName; BuildTemplate adds the controller
 * to a new root, then the background canvas, the model anchor and the main canvas. BuildName,
 * BuildStatus and BuildAbility each make one card with its widget, using Row and Stars for
 * repeated pieces. Only fixed labels and colours are set here; texts created without a string wait
 * for the widgets to fill them.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The view's template, built in code: the background canvas below the model, the model's anchor, and the
/// blocks' canvas above it (name top left, status on the right, ability bottom left, the protection switch).
/// </summary>
public sealed partial class WeaponDetailController
{
    /// <summary>Where the model stands in front of the view's camera: left of the middle, clear of the status panel.</summary>
    public static readonly Vector3 ModelAnchorPosition = new(-7.7f, 1.7f, 1.3f);

    public Canvas? bgCanvas;
    public Canvas? mainCanvas;

    /// <summary>Registers the view's template unless the program registered its own.</summary>
    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    /// <summary>
    /// Static, so it works through the component it has just added: each part is assigned to view,
    /// and the returned root carries the controller with its references in place.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.Create<RectTransform>(ViewName);
        root.AddComponent<CanvasGroup>();
        var view = root.AddComponent<WeaponDetailController>();

        // Sorted one step below mainCanvas, which keeps the background behind the blocks. The two
        // orders derive from the same enum value and move together if it changes.
        view.bgCanvas = CharaTemplateKit.RootCanvas(root, "bgCanvas", (int)UICanvasSortOrder.WeaponDetail - 1);
        var bg = UITemplates.AddStretchedChild(view.bgCanvas.SceneObject, "bgWidget").SceneObject;
        view.bgWidget = bg.AddComponent<WeaponDetailBgWidget>();
        view.bgWidget.bgImage = UITemplates.AddStretchedChild(bg, "bgImage").SceneObject.AddComponent<UIImage>();
        view.bgWidget.bgImage.Color = new Rgba32(58, 66, 92, 255);
        // The picture fills the whole view, so it is kept from catching pointer input.
        view.bgWidget.bgImage.RaycastTarget = false;

        // The anchor hangs from the root and not from a canvas, since it holds a model in space
        // and not a flat element.
        view.modelRoot = new SceneObject("modelRoot");
        view.modelRoot.Transform.SetParent(root.Transform, worldPositionStays: false);
        // Set after parenting so that the offset is read in the root's space.
        view.modelRoot.Transform.LocalPosition = ModelAnchorPosition;

        view.mainCanvas = CharaTemplateKit.RootCanvas(root, "mainCanvas", (int)UICanvasSortOrder.WeaponDetail);
        var main = view.mainCanvas.SceneObject;
        view.weaponNameWidget = BuildName(main, new Vector2(-560, 380));
        view.weaponStatusWidget = BuildStatus(main, new Vector2(520, -20));
        view.weaponAbilityWidget = BuildAbility(main, new Vector2(-560, -360));

        var expedition = CharaTemplateKit.Rect(main, "expedition", new Vector2(720, 70), new Vector2(-560, -230)).SceneObject;
        CharaTemplateKit.Image(expedition, "expeditionBg", new Vector2(720, 70), Vector2.Zero, new Rgba32(150, 40, 40, 220));
        view.expeditionDescription = CharaTemplateKit.Text(expedition, "expeditionDescription", new Vector2(690, 60), Vector2.Zero, 24);
        // The field holds the whole banner, so one SetActive call switches the red plate and its
        // text together. It starts hidden.
        view.expedition = expedition;
        expedition.SetActive(false);

        view.protection = CharaTemplateKit.Rect(main, "protection", new Vector2(220, 80), new Vector2(-800, 240));
        // The Locked and Unlocked plates have the same size and place and are both left active
        // here; the lock state decides which one should be seen.
        view.protectionOn = CharaTemplateKit.Plate(view.protection.SceneObject, "protectionOn", new Vector2(220, 80), Vector2.Zero, "Locked");
        // The plate's picture is recoloured to set the locked state apart; without a UIImage on
        // it, the plate keeps its standard colour.
        if (view.protectionOn.SceneObject.GetComponent<UIImage>() is { } lit)
        {
            lit.Color = new Rgba32(214, 150, 60, 255);
        }
        view.protectionOff = CharaTemplateKit.Plate(view.protection.SceneObject, "protectionOff", new Vector2(220, 80), Vector2.Zero, "Unlocked");
        return root;
    }

    private static WeaponDetailWeaponNameWidget BuildName(SceneObject parent, Vector2 position)
    {
        var rect = CharaTemplateKit.Rect(parent, "weaponNameWidget", new Vector2(720, 130), position);
        rect.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        var name = rect.SceneObject.AddComponent<WeaponDetailWeaponNameWidget>();
        name.weaponTypeIconLarge = CharaTemplateKit.Image(rect.SceneObject, "weaponTypeIconLarge", new Vector2(96, 96), new Vector2(-300, 0), Rgba32.White);
        name.weaponTypeValue = CharaTemplateKit.Text(rect.SceneObject, "weaponTypeValue", new Vector2(560, 40), new Vector2(50, 30), 24, TextAnchor.MiddleLeft);
        name.weaponNameValue = CharaTemplateKit.Text(rect.SceneObject, "weaponNameValue", new Vector2(560, 56), new Vector2(50, -20), 36, TextAnchor.MiddleLeft);
        // Shares its box with weaponTypeValue: the type is aligned to the left and the holder to
        // the right, so both fit on one line as long as neither is long.
        name.holderValue = CharaTemplateKit.Text(rect.SceneObject, "holderValue", new Vector2(560, 40), new Vector2(50, 30), 20, TextAnchor.MiddleRight);
        return name;
    }

    private static WeaponDetailWeaponStatusWidget BuildStatus(SceneObject parent, Vector2 position)
    {
        var rect = CharaTemplateKit.Rect(parent, "weaponStatusWidget", new Vector2(720, 820), position);
        rect.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        var root = rect.SceneObject;
        var status = root.AddComponent<WeaponDetailWeaponStatusWidget>();
        // Stars puts all three strips in the same place, one for each branch type 0, 1 and 2, so
        // only the strip of the weapon's own branch should be visible.
        status.rareStar = Stars(root, "rareStar", 0);
        status.rareStarPink = Stars(root, "rareStarPink", 1);
        status.rareStarGreen = Stars(root, "rareStarGreen", 2);
        status.awakening = CharaTemplateKit.Rect(root, "awakening", new Vector2(160, 40), new Vector2(250, 360)).SceneObject;
        CharaTemplateKit.Text(status.awakening, "awakeningLabel", new Vector2(110, 40), new Vector2(-20, 0), 22, TextAnchor.MiddleRight, "Awaken");
        status.awakeningStar = CharaTemplateKit.Image(status.awakening, "awakeningStar", new Vector2(32, 32), new Vector2(55, 0), Rgba32.White);
        // Five dim marks, 36 apart, at x -320, -284, -248, -212 and -176.
        status.evolveOffIcons = Enumerable.Range(0, 5).Select(i => CharaTemplateKit.Image(root, "evolveOff" + i.ToString(CultureInfo.InvariantCulture), new Vector2(28, 28), new Vector2(-320 + (i * 36), 300), new Rgba32(80, 90, 110))).ToArray();
        // The lit marks use the same formula, so mark i lies exactly on its dim counterpart.
        // Change the spacing in both lines or they drift apart.
        status.evolveOnIcons = Enumerable.Range(0, 5).Select(i => CharaTemplateKit.Image(root, "evolveOn" + i.ToString(CultureInfo.InvariantCulture), new Vector2(28, 28), new Vector2(-320 + (i * 36), 300), new Rgba32(255, 214, 90))).ToArray();
        // Row returns the value text alone; the label is fixed and needs no field.
        status.lvValue = Row(root, "lv", "Level", 230);
        status.expGauge = WeaponUpgradeStatusWidget.Gauge(root, "expGauge", new Vector2(0, 185), new Rgba32(110, 200, 255));
        status.restExpValue = CharaTemplateKit.Text(root, "restExpValue", new Vector2(640, 36), new Vector2(0, 150), 22, TextAnchor.MiddleRight);
        status.attackValue = Row(root, "attack", "ATK", 95);
        status.defenseValue = Row(root, "defense", "DEF", 40);
        status.criticalValue = Row(root, "critical", "CRI", -15);
        // Taller than a row and aligned to the top so that a long text can wrap. Centred on y -110
        // with a height of 110, it spans -55 to -165 and stays clear of the critical row above and
        // the skill level row below.
        status.weaponSkillName = CharaTemplateKit.Text(root, "weaponSkillName", new Vector2(640, 110), new Vector2(0, -110), 24, TextAnchor.UpperLeft);
        status.weaponSkillLvValue = Row(root, "weaponSkillLv", "Skill Lv", -200);
        status.weaponSkillGauge = WeaponUpgradeStatusWidget.Gauge(root, "weaponSkillGauge", new Vector2(0, -245), new Rgba32(255, 190, 90));
        status.weaponSkillGradeUpNum = CharaTemplateKit.Text(root, "weaponSkillGradeUpNum", new Vector2(640, 36), new Vector2(0, -280), 22, TextAnchor.MiddleRight);
        status.weaponSkillInfo = CharaTemplateKit.Button(root, "weaponSkillInfo", new Vector2(220, -350), "Skill");
        return status;
    }

    private static WeaponDetailWeaponAbilityWidget BuildAbility(SceneObject parent, Vector2 position)
    {
        var rect = CharaTemplateKit.Rect(parent, "weaponAbilityWidget", new Vector2(720, 170), position);
        rect.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        var ability = rect.SceneObject.AddComponent<WeaponDetailWeaponAbilityWidget>();
        CharaTemplateKit.Text(rect.SceneObject, "abilityLabel", new Vector2(300, 36), new Vector2(-190, 60), 22, TextAnchor.MiddleLeft, "Awakening ability");
        ability.abilityDescription = CharaTemplateKit.Text(rect.SceneObject, "abilityDescription", new Vector2(500, 110), new Vector2(-90, -20), 22, TextAnchor.UpperLeft);
        // Occupies the same rectangle as abilityDescription: the two are alternatives, for a
        // weapon without and with an awakening ability.
        ability.noAbility = CharaTemplateKit.Text(rect.SceneObject, "noAbility", new Vector2(500, 110), new Vector2(-90, -20), 22, TextAnchor.MiddleLeft, "Not awakened");
        ability.openDetail = CharaTemplateKit.Button(rect.SceneObject, "openDetail", new Vector2(260, -30), "Detail");
        return ability;
    }

    // A tiled strip of the branch's decorated star, growing from its left end with the rarity.
    private static UIImage Stars(SceneObject parent, string name, int awakeBranchType)
    {
        var strip = CharaTemplateKit.Image(parent, name, new Vector2(RareStripWidth, 68), Vector2.Zero, Rgba32.White);
        // With the pivot on the left edge, a change of width moves only the right end. A centred
        // pivot would make the strip grow both ways and shift its first star.
        strip.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // Follows the pivot change, so x -330 is the strip's left edge, 30 inside the 720 wide
        // card whose own edge is at -360.
        strip.RectTransform.AnchoredPosition = new Vector2(-330, 360);
        // Tiling repeats the star instead of stretching it, so the width sets the count: three
        // times RARE_START_WIDTH shows three stars.
        strip.Type = Kestrune.Engine.UI.Graphics.ImageType.Tiled;
        strip.Initialize(CommonIconWidget.CommonPath, UIUtility.GetLargeWeaponRarityStarName(awakeBranchType), null);
        return strip;
    }

    /// <summary>
    /// Room for five stars, the width each strip has until the rarity is applied.
    /// </summary>
    private const float RareStripWidth = 5 * WeaponDetailWeaponStatusWidget.RARE_START_WIDTH;

    /// <summary>
    /// Label and value are separate texts at the same height, named from one stem: "lv" gives
    /// "lvLabel" and "lvValue". The label spans x -320 to -120 and the value -40 to 320, so they do
    /// not meet, and right alignment keeps the digits of all rows in line.
    /// </summary>
    private static UIText Row(SceneObject parent, string name, string label, float y)
    {
        CharaTemplateKit.Text(parent, name + "Label", new Vector2(200, 44), new Vector2(-220, y), 26, TextAnchor.MiddleLeft, label);
        return CharaTemplateKit.Text(parent, name + "Value", new Vector2(360, 44), new Vector2(140, y), 26, TextAnchor.MiddleRight);
    }
}
