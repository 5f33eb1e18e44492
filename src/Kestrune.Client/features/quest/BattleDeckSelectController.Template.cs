using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Quest.QuestTemplateKit;

namespace Kestrune.Features.Quest;

/// <summary>
/// The view's template, built in code: the deck number and cost over the cards, the status and skill tabs, the
/// arrows at the sides, the page dots, and the edit and start buttons at the bottom.
/// </summary>
public partial class BattleDeckSelectController
{
    public const int SortingOrder = (int)UICanvasSortOrder.BattleDeckSelect;
    public const int PageDots = 10;

    // The warnings' row: below the cards (whose bottoms are at y -187) and above the start button.
    private const float WarningY = -235f;

    // The edit and start buttons (86 high) end above the screen frame's footer bar, whose top is at y -512.
    private const float ButtonY = -460f;

    /// <summary>Registers the view's template unless the program registered its own.</summary>
    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate() => BuildTemplate<BattleDeckSelectController>(ViewName, SortingOrder);

    /// <summary>The same view under a name and sorting order of its own, for a scene that keeps a deck check of its own kind.</summary>
    public static SceneObject BuildTemplate<TView>(string viewName, int sortingOrder)
        where TView : BattleDeckSelectController, new()
    {
        var view = UITemplates.CreateViewRoot<TView>(viewName, sortingOrder, withGroup: true);
        var root = view.SceneObject;
        var centre = new Vector2(0.5f, 0.5f);

        var teamRoot = UITemplates.AddStretchedChild(root, "teamUnitWidget").SceneObject;
        var team = teamRoot.AddComponent<BattleDeckSelectTeamUnitWidget>();
        view.teamUnitWidget = team;
        team.frame = UITemplates.AddAnchoredChild(teamRoot, "frame", centre, new Vector2(1863, 640), new Vector2(0, -25));
        team.frame3 = UITemplates.AddAnchoredChild(teamRoot, "frame3", centre, new Vector2(1400, 640), new Vector2(0, -25));
        team.characters = UITemplates.AddAnchoredChild(teamRoot, "characters", centre, new Vector2(1920, 805), Vector2.Zero);
        team.charaStatusUnit = BuildCard(teamRoot);
        // The header row's light texts stand on a dark band: the screens behind the view can be light.
        Image(teamRoot, "headerBg", new Vector2(0, 412), new Vector2(1863, 68), new Rgba32(28, 34, 52, 230));
        team.teamNumberValue = Text(teamRoot, "teamNumberValue", new Vector2(-700, 400), new Vector2(400, 50), 32, TextAnchor.MiddleLeft);
        var cost = UITemplates.AddAnchoredChild(teamRoot, "deckTotalCost", centre, new Vector2(400, 50), new Vector2(650, 400));
        Text(cost.SceneObject, "deckTotalCostLabel", new Vector2(-80, 0), new Vector2(200, 50), 28, TextAnchor.MiddleRight).Text = "COST";
        team.deckTotalCostValue = Text(cost.SceneObject, "deckTotalCostValue", new Vector2(130, 0), new Vector2(200, 50), 30, TextAnchor.MiddleLeft);
        // The warnings stand on a dark band of their own just below the cards, side by side (both can show): above the
        // header row they would sit under the screen frame's header bar, where nobody can read them.
        Image(teamRoot, "warningBg", new Vector2(0, WarningY), new Vector2(1863, 56), new Rgba32(28, 34, 52, 230));
        team.costoverWarning = UITemplates.AddAnchoredChild(teamRoot, "costoverWarning", centre, new Vector2(600, 40), new Vector2(550, WarningY));
        Text(team.costoverWarning.SceneObject, "costoverLabel", Vector2.Zero, new Vector2(600, 40), 24, TextAnchor.MiddleRight).Text = "The deck's cost is over its limit.";
        team.warningLabel = Text(teamRoot, "warningLabel", new Vector2(-350, WarningY), new Vector2(1000, 40), 26, TextAnchor.MiddleCenter);
        // The tabs share the header row with the deck number and the cost, above the cards (whose tops are at y 377).
        team.switchButton = UITemplates.AddAnchoredChild(teamRoot, "switchButton", centre, new Vector2(420, 60), new Vector2(0, 410));
        var tabs = team.switchButton.SceneObject;
        team.onStatus = Image(tabs, "onStatus", new Vector2(-105, 0), new Vector2(200, 56), new Rgba32(236, 170, 60));
        Text(team.onStatus.SceneObject, "onStatusLabel", Vector2.Zero, new Vector2(200, 56), 26, TextAnchor.MiddleCenter).Text = "STATUS";
        team.switchStatus = Button(tabs, "switchStatus", new Vector2(-105, 0), "STATUS");
        team.onSkill = Image(tabs, "onSkill", new Vector2(105, 0), new Vector2(200, 56), new Rgba32(236, 170, 60));
        Text(team.onSkill.SceneObject, "onSkillLabel", Vector2.Zero, new Vector2(200, 56), 26, TextAnchor.MiddleCenter).Text = "SKILL";
        team.switchSkill = Button(tabs, "switchSkill", new Vector2(105, 0), "SKILL");

        var arrowsRoot = UITemplates.AddStretchedChild(root, "arrowWidget").SceneObject;
        view.arrowWidget = arrowsRoot.AddComponent<BattleDeckSelectArrowWidget>();
        view.arrowWidget.backDeck = ArrowButton(arrowsRoot, "backDeck", -1, "<");
        view.arrowWidget.nextDeck = ArrowButton(arrowsRoot, "nextDeck", 1, ">");

        var dotsRoot = UITemplates.AddAnchoredChild(root, "indicatorWidget", centre, new Vector2(PageDots * 30, 24), new Vector2(0, -440)).SceneObject;
        view.indicatorWidget = dotsRoot.AddComponent<BattleDeckSelectIndicatorWidget>();
        view.indicatorWidget.indicators = Enumerable.Range(0, PageDots)
            .Select(i => Image(dotsRoot, "indicator" + (i + 1), new Vector2((i - ((PageDots - 1) / 2f)) * 30, 0), new Vector2(16, 16), new Rgba32(90, 96, 120)))
            .ToArray();
        view.indicatorWidget.indicatorOff = view.indicatorWidget.indicators[0];
        view.indicatorWidget.indicatorOn = Image(dotsRoot, "indicatorOn", view.indicatorWidget.indicators[0].Transform is RectTransform first ? first.AnchoredPosition : Vector2.Zero, new Vector2(20, 20), new Rgba32(255, 220, 120));

        view.editDeck = CommonButtonWidget.Create(root.Transform, "editDeck", CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.M);
        Place(view.editDeck, new Vector2(-300, ButtonY));
        view.editDeck.buttonLabel!.Text = "Edit Deck";
        view.goBattle = CommonButtonWidget.Create(root.Transform, "goBattle", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        Place(view.goBattle, new Vector2(300, ButtonY));
        view.goBattle.buttonLabel!.Text = "Battle";
        return root;
    }

    private static UIBattleDeckSelectCharaStatusUnit BuildCard(SceneObject parent)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "charaStatusUnit", new Vector2(0.5f, 0.5f), new Vector2(446, 564), Vector2.Zero);
        var root = rect.SceneObject;
        var card = root.AddComponent<UIBattleDeckSelectCharaStatusUnit>();
        card.bg = Image(root, "bg", Vector2.Zero, new Vector2(446, 564), new Rgba32(46, 56, 80));
        card.thumbnailFrame = Image(root, "thumbnailFrame", new Vector2(0, 150), new Vector2(420, 240), Rgba32.White);
        card.illustration = Image(root, "illustration", new Vector2(0, 150), new Vector2(410, 230), Rgba32.White);
        card.helperBadge = Image(root, "helperBadge", new Vector2(-150, 248), new Vector2(120, 40), new Rgba32(255, 244, 153));
        var helperLabel = Text(card.helperBadge.SceneObject, "helperBadgeLabel", Vector2.Zero, new Vector2(116, 36), 22, TextAnchor.MiddleCenter);
        helperLabel.Text = "HELPER";
        helperLabel.Color = new Rgba32(60, 48, 20);
        card.charaDetail = root.AddComponent<UIButton>();

        card.statusRoot = Layer(root, "statusRoot");
        var status = card.statusRoot.SceneObject;
        card.charaName = Text(status, "charaName", new Vector2(-30, 10), new Vector2(360, 40), 26, TextAnchor.MiddleLeft);
        // A tiled star row whose width gives the count, from its left end under the name.
        card.rarity = Image(status, "rarity", new Vector2(-200, -25), new Vector2(160, 28), Rgba32.White);
        ((RectTransform)card.rarity.Transform).Pivot = new Vector2(0, 0.5f);
        card.rarity.Type = ImageType.Tiled;
        card.rarity.Initialize(CommonIconWidget.CommonPath, "starS", null);
        card.level = Text(status, "level", new Vector2(150, 10), new Vector2(130, 40), 24, TextAnchor.MiddleRight);
        var labels = new[] { "HP", "ATK", "DEF", "SPC", "CRI" };
        var values = new UIText[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            var y = -60 - (i * 36);
            Text(status, labels[i] + "Label", new Vector2(-150, y), new Vector2(100, 34), 22, TextAnchor.MiddleLeft).Text = labels[i];
            values[i] = Text(status, labels[i] + "Value", new Vector2(-10, y), new Vector2(180, 34), 22, TextAnchor.MiddleRight);
        }

        (card.hp, card.attack, card.defense, card.spCharge, card.critical) = (values[0], values[1], values[2], values[3], values[4]);
        card.costLabel = Text(status, "costLabel", new Vector2(-150, -250), new Vector2(100, 34), 22, TextAnchor.MiddleLeft);
        card.costLabel.Text = "COST";
        card.costValue = Text(status, "costValue", new Vector2(-10, -250), new Vector2(180, 34), 22, TextAnchor.MiddleRight);
        card.weaponIcon = CommonIconWidget.Create(status.Transform, "weaponIcon", CommonIconWidget.IconSize.Small);
        ((RectTransform)card.weaponIcon.Transform).AnchoredPosition = new Vector2(150, -130);
        // The icon opens the weapon's detail; without a picture of its own its taps would reach the card below.
        card.weaponIcon.MakeTappable();
        card.weaponIcon.SceneObject.SetActive(true);
        card.lvLimit = Layer(status, "lvLimit");
        // Under the level, right-aligned with it: the level the helper is held to and why, small enough to clear the stars.
        card.lvLimitLabel = Text(card.lvLimit.SceneObject, "lvLimitLabel", new Vector2(60, -20), new Vector2(290, 30), 16, TextAnchor.MiddleRight);
        card.lvLimitLabel.Text = "LIMITED";

        card.skillRoot = Layer(root, "skillRoot");
        var skill = card.skillRoot.SceneObject;
        card.activeSkillElement = Image(skill, "activeSkillElement", new Vector2(-190, 0), new Vector2(32, 32), Rgba32.White);
        card.activeSkillElement.imagePath = CommonButtonWidget.SpritePath;
        card.activeSkillElement.PreserveAspect = true;
        card.charaActiveSkillName = Text(skill, "charaActiveSkillName", new Vector2(10, 0), new Vector2(360, 40), 25, TextAnchor.MiddleLeft);
        card.charaPassiveSkillName = Text(skill, "charaPassiveSkillName", new Vector2(0, -70), new Vector2(400, 90), 20, TextAnchor.UpperLeft);
        card.charaSpecialAttackName = Text(skill, "charaSpecialAttackName", new Vector2(0, -150), new Vector2(400, 40), 20, TextAnchor.MiddleLeft);
        card.weaponPassiveSkillName = Text(skill, "weaponPassiveSkillName", new Vector2(0, -220), new Vector2(400, 80), 20, TextAnchor.UpperLeft);
        // The skill-detail buttons are the round "i" buttons at the right of their texts, inside the card.
        card.charaSkillDetailButton = CommonButtonWidget.Create(skill.Transform, "charaSkillDetailButton", CommonButtonWidget.CommonButtonType.Info, CommonButtonWidget.CommonButtonSize.Info);
        card.charaSkillDetailButton.Initialize(CommonButtonWidget.CommonButtonType.Info, CommonButtonWidget.CommonButtonSize.Info, string.Empty);
        Place(card.charaSkillDetailButton, new Vector2(180, -40));
        card.weaponSkillDetailButton = CommonButtonWidget.Create(skill.Transform, "weaponSkillDetailButton", CommonButtonWidget.CommonButtonType.Info, CommonButtonWidget.CommonButtonSize.Info);
        card.weaponSkillDetailButton.Initialize(CommonButtonWidget.CommonButtonType.Info, CommonButtonWidget.CommonButtonSize.Info, string.Empty);
        Place(card.weaponSkillDetailButton, new Vector2(180, -200));

        card.emptyRoot = Layer(root, "emptyRoot");
        // An empty slot covers the whole card, its portrait frame included.
        Image(card.emptyRoot.SceneObject, "emptyBg", Vector2.Zero, new Vector2(446, 564), new Rgba32(36, 44, 64));
        Text(card.emptyRoot.SceneObject, "emptyLabel", new Vector2(0, -80), new Vector2(400, 60), 30, TextAnchor.MiddleCenter).Text = "-";
        return card;
    }

    /// <summary>
    /// A page arrow at the side of the row of cards (x ±929 with a helper card, ±860 without, set by the view). Four
    /// cards of 446 with gaps of 15 end at ±914, with their names, labels and icons from ±901 inwards, so the arrow is
    /// narrow enough to stand over the card's edge only.
    /// </summary>
    private static UIButton ArrowButton(SceneObject parent, string name, int side, string label)
    {
        const float Width = 54f;
        var image = Image(parent, name, new Vector2(side * 929f, 0), new Vector2(Width, 140), new Rgba32(60, 70, 96, 230));
        Text(image.SceneObject, name + "Label", Vector2.Zero, new Vector2(Width, 140), 44, TextAnchor.MiddleCenter).Text = label;
        image.RaycastTarget = true;
        return image.SceneObject.AddComponent<UIButton>();
    }

    private static CanvasGroup Layer(SceneObject parent, string name) =>
        UITemplates.AddStretchedChild(parent, name).SceneObject.AddComponent<CanvasGroup>();

    private static UIButton Button(SceneObject parent, string name, Vector2 position, string label)
    {
        var image = Image(parent, name, position, new Vector2(200, 56), new Rgba32(60, 70, 96));
        Text(image.SceneObject, name + "Label", Vector2.Zero, new Vector2(200, 56), 26, TextAnchor.MiddleCenter).Text = label;
        image.RaycastTarget = true;
        return image.SceneObject.AddComponent<UIButton>();
    }
}
