/*
 * Builds the object tree of one skill row in code and returns its component with the child
 * references filled in. Node creates the row, lays an active and a passive header over the same
 * top strip, puts the description below them, and finishes with a hidden lock cover. Both headers
 * are left active here, so whoever fills the row has to choose between them.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;
using Kestrune.UI.Lists;

namespace Kestrune.UI.Modal;

/// <summary>The skill rows of the upgrade dialogs: one node that shows an active or a passive skill, with its lock cover.</summary>
internal static class UpgradeSkillRowKit
{
    public static UISkillDetailListNode Node(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, position);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SceneObject.AddComponent<UIImage>().Color = ModalWindowMSkillDetailTemplate.RowColor;
        var row = rect.SceneObject.AddComponent<UISkillDetailListNode>();
        // The name lines hang from the row's top edge (their pivot is that edge), above the description.
        row.activeSkill = UITemplates.AddAnchoredChild(rect.SceneObject, "activeSkill", new Vector2(0.5f, 1f), new Vector2(size.X, 46), Vector2.Zero);
        var element = UITemplates.AddAnchoredChild(row.activeSkill.SceneObject, "activeSkillElement", new Vector2(0f, 0.5f), new Vector2(36, 36), new Vector2(24, 0));
        row.activeSkillElement = element.SceneObject.AddComponent<UIImage>();
        row.activeSkillElement.imagePath = "UIImage/Common";
        // The box is 80 narrower than the row and shifted right by 30, so it runs from 70 inside
        // the left edge to 10 inside the right one, which leaves the icon its room.
        row.activeSkillName = Label(row.activeSkill.SceneObject, "activeSkillName", new Vector2(size.X - 80, 44), new Vector2(30, 0), 24);
        row.passiveSkill = UITemplates.AddAnchoredChild(rect.SceneObject, "passiveSkill", new Vector2(0.5f, 1f), new Vector2(size.X, 46), Vector2.Zero);
        row.skillName = Label(row.passiveSkill.SceneObject, "skillName", new Vector2(size.X - 30, 44), Vector2.Zero, 24);
        // Height size.Y - 50 centred 22 below the middle puts the top 47 under the row's top edge,
        // just clear of the 46 high headers, and the bottom 3 above the lower edge. The row must
        // therefore be higher than 50.
        row.description = Label(rect.SceneObject, "description", new Vector2(size.X - 30, size.Y - 50), new Vector2(0, -22), 20);
        row.description.Alignment = TextAnchor.UpperLeft;
        // Added after the other children so that the cover lies over them.
        var locked = UITemplates.AddStretchedChild(rect.SceneObject, "locked");
        row.locked = locked.SceneObject.AddComponent<CanvasGroup>();
        locked.SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 190);
        row.lockDescription = Label(locked.SceneObject, "lockDescription", new Vector2(size.X - 40, 50), Vector2.Zero, 22);
        row.lockDescription.Alignment = TextAnchor.MiddleCenter;
        locked.SceneObject.SetActive(false);
        return row;
    }

    private static UIText Label(SceneObject parent, string name, Vector2 size, Vector2 position, int fontSize)
    {
        var label = ModalWindowTemplates.Label(parent, name, new Vector2(0.5f, 0.5f), size, position, fontSize);
        label.Alignment = TextAnchor.MiddleLeft;
        return label;
    }
}
