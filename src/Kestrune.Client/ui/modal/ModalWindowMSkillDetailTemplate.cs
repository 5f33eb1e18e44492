/*
 * Builds the object tree that ModalWindowMSkillDetailWidget fills, and assigns each piece to the
 * widget's fields. Build makes two alternative layouts, one plain list and one tabbed pair of
 * lists, and then the row and header templates that the widget clones. ScrollList, StackRows and
 * Header are public building blocks that do not depend on the widget. Names, sizes and start
 * states matter, because the widget shows, hides and measures these objects without checking how
 * they were made.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Widgets;
using Kestrune.UI.Lists;

namespace Kestrune.UI.Modal;

/// <summary>
/// The skill detail part built in code: the hidden row and header templates beside the lists, the single-list
/// layout and the two-page layout with its tabs.
/// </summary>
public static class ModalWindowMSkillDetailTemplate
{
    /// <summary>
    /// Width and height of the row template. The widget reads the height back from each copy when
    /// it stacks rows, so a change here also moves everything below a row.
    /// </summary>
    public const float RowWidth = 1140f;
    public const float RowHeight = 150f;
    public const float HeaderHeight = 52f;

    /// <summary>
    /// Also used for the rows of ModalWindowMSkillAddedWidget, so changing it recolours both
    /// dialogs.
    /// </summary>
    public static readonly Rgba32 RowColor = new(46, 56, 80);
    public static readonly Rgba32 HeaderColor = new(70, 84, 118);
    /// <summary>
    /// An alpha of 190 out of 255 covers about three quarters, so the text under a locked row stays
    /// visible but dimmed.
    /// </summary>
    public static readonly Rgba32 LockColor = new(10, 12, 20, 190);

    /// <summary>
    /// The widget's fields are all assigned before the root is returned. The end state is the plain
    /// layout visible, with the tabbed layout and the four templates hidden.
    /// </summary>
    public static SceneObject Build()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMSkillDetailWidget>(ModalWindowMSkillDetailWidget.PartName);
        var root = part.SceneObject;

        part.noAbilityRt = UITemplates.AddStretchedChild(root, "noAbilityRt");
        (part.skillList, part.skillListContainer) = ScrollList(part.noAbilityRt.SceneObject, "skillList", "skillListContainer", new Vector2(1200, 640), new Vector2(0, -40));

        part.hasAbilityRt = UITemplates.AddStretchedChild(root, "hasAbilityRt");
        var tabs = part.hasAbilityRt.SceneObject;
        // Each tab exists twice at the same position: a bright one for the selected state and a
        // dim one carrying the button. The widget shows exactly one of the two, so both must keep
        // the same position and size.
        part.onSkill = Tab(tabs, "onSkill", "ui_skill_detail_tab_skill", new Vector2(-160, 262), ModalWindowTemplates.TextColor, HeaderColor);
        part.switchSkill = Tab(tabs, "switchSkill", "ui_skill_detail_tab_skill", new Vector2(-160, 262), new Rgba32(170, 178, 196), RowColor).SceneObject.AddComponent<UIButton>();
        part.onAbility = Tab(tabs, "onAbility", "ui_skill_detail_tab_ability", new Vector2(160, 262), ModalWindowTemplates.TextColor, HeaderColor);
        part.switchAbility = Tab(tabs, "switchAbility", "ui_skill_detail_tab_ability", new Vector2(160, 262), new Rgba32(170, 178, 196), RowColor).SceneObject.AddComponent<UIButton>();
        // The two pages overlap fully, because ShowPages turns one off when it turns the other on.
        // Their lists are 560 high instead of 640 to make room for the tabs above.
        part.skillInAbilityRt = UITemplates.AddStretchedChild(tabs, "skillInAbilityRt");
        (part.skillListInAbility, part.skillListContainerInAbility) = ScrollList(part.skillInAbilityRt.SceneObject, "skillListInAbility", "skillListContainerInAbility", new Vector2(1200, 560), new Vector2(0, -80));
        part.abilityInAbilityRt = UITemplates.AddStretchedChild(tabs, "abilityInAbilityRt");
        (part.abilityListInAbility, part.abilityListContainerInAbility) = ScrollList(part.abilityInAbilityRt.SceneObject, "abilityListInAbility", "abilityListContainerInAbility", new Vector2(1200, 560), new Vector2(0, -80));

        // The templates lie beside the lists: clearing a list destroys what is inside it.
        part.skillListNode = Row(root);
        part.charaActiveSkillTitle = Header(root, "charaActiveSkillTitle", "ui_skill_detail_header_active");
        part.charaPassiveSkillTitle = Header(root, "charaPassiveSkillTitle", "ui_skill_detail_header_passive");
        part.charaSpecialAttackTitle = Header(root, "charaSpecialAttackTitle", "ui_skill_detail_header_special");
        // Templates must be inactive or they would show over the lists. Copies are therefore
        // inactive too, and the widget activates each one after cloning.
        part.skillListNode.SceneObject.SetActive(false);
        part.charaActiveSkillTitle.SceneObject.SetActive(false);
        part.charaPassiveSkillTitle.SceneObject.SetActive(false);
        part.charaSpecialAttackTitle.SceneObject.SetActive(false);
        // Matches the single-list start state; ShowPages swaps the two layouts later.
        part.hasAbilityRt.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>A masked, clamped vertical scroll view with its content hung from the top: centred for columns, or from
    /// the top-left corner (<paramref name="contentPivot"/> (0, 1)) for grids.</summary>
    public static (UIScrollView View, RectTransform Content) ScrollList(SceneObject parent, string viewName, string contentName, Vector2 size, Vector2 position, Vector2? contentPivot = null)
    {
        // The view is the fixed window and the content is the part that moves. Only the view has
        // the mask, so rows outside its rectangle are cut off.
        var view = UITemplates.AddAnchoredChild(parent, viewName, new Vector2(0.5f, 0.5f), size, position);
        view.Pivot = new Vector2(0.5f, 0.5f);
        view.SceneObject.AddComponent<RectMask>();
        // Fully transparent, so it adds a graphic over the whole view without drawing anything
        // visible.
        view.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        var scroll = view.SceneObject.AddComponent<UIScrollView>();
        scroll.Horizontal = false;
        scroll.MovementType = Kestrune.Engine.UI.Controls.ScrollMovement.Clamped;
        var content = UITemplates.AddChild(view.SceneObject, contentName);
        // Anchors and pivot share one point, so the content grows away from it. With (0.5, 1) the
        // top edge stays in place and added height extends downwards.
        content.AnchorMin = content.AnchorMax = content.Pivot = contentPivot ?? new Vector2(0.5f, 1f);
        // The height starts at zero because the widget's Stack uses the current height as the
        // position of the next row. A start value of 100 would leave a gap of 100 above the first
        // row.
        content.SizeDelta = new Vector2(size.X, 0);
        scroll.Content = content;
        return (scroll, content);
    }

    /// <summary>Makes a list's content stack its rows from the top at their own sizes and grow with them.</summary>
    public static void StackRows(RectTransform content, float spacing)
    {
        // Adds components to the content, so call it once per list. It hands placement to the
        // layout group, unlike the skill detail widget, which positions its rows itself.
        ArgumentNullException.ThrowIfNull(content);
        var column = content.SceneObject.AddComponent<Kestrune.Engine.UI.Layout.VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.ChildAlignment = TextAnchor.UpperCenter;
        // With control and forced expansion off in both directions, the group only positions the
        // children and leaves their sizes alone.
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        // Gives the content the height its children need, which the scroll view needs to know how
        // far it can move.
        content.SceneObject.AddComponent<Kestrune.Engine.UI.Layout.ContentSizeFitter>().VerticalFit = Kestrune.Engine.UI.Layout.FitMode.PreferredSize;
    }

    /// <summary>A section header: a band with its localized title; its title comes from the texts when the part is made.</summary>
    public static RectTransform Header(SceneObject parent, string name, string textKey)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(RowWidth, HeaderHeight), Vector2.Zero);
        rect.SceneObject.AddComponent<UIImage>().Color = HeaderColor;
        // The label starts 20 from the left and is 40 narrower than the band, which leaves 20 free
        // at each end: 1140 - 40 = 1100.
        var label = ModalWindowTemplates.Label(rect.SceneObject, "title", new Vector2(0f, 0.5f), new Vector2(RowWidth - 40, HeaderHeight), new Vector2(20, 0), 28);
        ((RectTransform)label.Transform).Pivot = new Vector2(0f, 0.5f);
        label.Alignment = TextAnchor.MiddleLeft;
        label.Text = MasterText.Localize(textKey);
        return rect;
    }

    /// <summary>
    /// Makes only the look of a tab. The caller adds a UIButton to the dim variants, so the
    /// selected tab does not react to a press.
    /// </summary>
    private static RectTransform Tab(SceneObject parent, string name, string textKey, Vector2 position, Rgba32 textColor, Rgba32 color)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(300, 60), position);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SceneObject.AddComponent<UIImage>().Color = color;
        var label = ModalWindowTemplates.Label(rect.SceneObject, "label", new Vector2(0.5f, 0.5f), new Vector2(280, 56), Vector2.Zero, 28);
        label.Color = textColor;
        label.Text = MasterText.Localize(textKey);
        return rect;
    }

    /// <summary>
    /// Builds one row that serves both active and passive skills. The two name lines occupy the
    /// same strip at the top, and the widget shows one of them per row. Child order matters: the
    /// lock frame and cover come after the texts so that they lie over them.
    /// </summary>
    private static UISkillDetailListNode Row(SceneObject parent)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "skillListNode", new Vector2(0.5f, 0.5f), new Vector2(RowWidth, RowHeight), Vector2.Zero);
        var row = rect.SceneObject.AddComponent<UISkillDetailListNode>();
        rect.SceneObject.AddComponent<UIImage>().Color = RowColor;

        row.activeSkill = UITemplates.AddAnchoredChild(rect.SceneObject, "activeSkill", new Vector2(0.5f, 1f), new Vector2(RowWidth, 50), Vector2.Zero);
        var element = UITemplates.AddAnchoredChild(row.activeSkill.SceneObject, "activeSkillElement", new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(16, 0));
        row.activeSkillElement = element.SceneObject.AddComponent<UIImage>();
        row.activeSkillElement.imagePath = "UIImage/Common";
        // Starts at 66 to clear the 40 wide element icon; the passive name has no icon and starts
        // at 16.
        row.activeSkillName = NameLabel(row.activeSkill.SceneObject, "activeSkillName", 66);

        row.passiveSkill = UITemplates.AddAnchoredChild(rect.SceneObject, "passiveSkill", new Vector2(0.5f, 1f), new Vector2(RowWidth, 50), Vector2.Zero);
        row.skillName = NameLabel(row.passiveSkill.SceneObject, "skillName", 16);

        // Hangs 52 below the top, just under the 50 high name line. With a height of 92 it ends at
        // 144, inside the row's 150.
        row.description = ModalWindowTemplates.Label(rect.SceneObject, "description", new Vector2(0f, 1f), new Vector2(RowWidth - 32, 92), new Vector2(16, -52), 22);
        ((RectTransform)row.description.Transform).Pivot = new Vector2(0f, 1f);
        row.description.Alignment = TextAnchor.UpperLeft;

        row.awakenDescription = ModalWindowTemplates.Label(rect.SceneObject, "awakenDescription", new Vector2(1f, 1f), new Vector2(260, 44), new Vector2(-16, -4), 22);
        ((RectTransform)row.awakenDescription.Transform).Pivot = new Vector2(1f, 1f);
        row.awakenDescription.Alignment = TextAnchor.MiddleRight;
        row.awakenDescription.Color = new Rgba32(255, 214, 102);
        // The text is fixed at build time and copied with the row; the widget only shows or hides
        // it.
        row.awakenDescription.Text = MasterText.Localize("ui_skill_detail_awakened");

        var frame = UITemplates.AddStretchedChild(rect.SceneObject, "lockFrame");
        row.lockFrame = frame.SceneObject.AddComponent<UIImage>();
        row.lockFrame.Color = new Rgba32(120, 128, 150, 90);
        // The frame covers the whole row, so it must not catch the pointer meant for what lies
        // below.
        row.lockFrame.RaycastTarget = false;

        var locked = UITemplates.AddStretchedChild(rect.SceneObject, "locked");
        row.locked = locked.SceneObject.AddComponent<CanvasGroup>();
        // The widget hides this cover through its alpha and keeps it active, so it must let the
        // pointer through even when it cannot be seen.
        row.locked.BlocksRaycasts = false;
        var cover = locked.SceneObject.AddComponent<UIImage>();
        cover.Color = LockColor;
        cover.RaycastTarget = false;
        // On the name line at the right, where the awakened mark would stand: the dimmed description stays readable.
        row.lockDescription = ModalWindowTemplates.Label(locked.SceneObject, "lockDescription", new Vector2(1f, 1f), new Vector2(420, 44), new Vector2(-16, -4), 24);
        ((RectTransform)row.lockDescription.Transform).Pivot = new Vector2(1f, 1f);
        row.lockDescription.Alignment = TextAnchor.MiddleRight;
        return row;
    }

    /// <summary>
    /// The left pivot makes the given offset the exact start of the text, whatever the label's
    /// width.
    /// </summary>
    private static UIText NameLabel(SceneObject parent, string name, float left)
    {
        var label = ModalWindowTemplates.Label(parent, name, new Vector2(0f, 0.5f), new Vector2(800, 46), new Vector2(left, 0), 28);
        ((RectTransform)label.Transform).Pivot = new Vector2(0f, 0.5f);
        label.Alignment = TextAnchor.MiddleLeft;
        return label;
    }
}
