/*
 * Announces up to three gained passive skills in rows that are built once and then reused.
 * BuildTemplate creates the rows through Row and stores them in listItems; InitPassiveSkill later
 * fills each row or hides it. No rows are created or destroyed after the build, so a repeated call
 * only has to overwrite and toggle them.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using Kestrune.UI.Lists;

namespace Kestrune.UI.Modal;

/// <summary>The medium dialog's announcement of newly gained passive skills: a fixed set of rows and the OK button.</summary>
public class ModalWindowMSkillAddedWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMSkillAdded";
    /// <summary>
    /// Row positions are computed from the index alone, so raising this makes the stack run further
    /// down, towards the OK button at y -300.
    /// </summary>
    public const int RowCount = 3;

    public UISkillDetailListNode[] listItems = [];
    public CommonButtonWidget? ok;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMSkillAddedWidget>(PartName);
        var root = part.SceneObject;
        var rows = new UISkillDetailListNode[RowCount];
        for (var i = 0; i < RowCount; i++)
        {
            rows[i] = Row(root, i);
        }

        part.listItems = rows;
        part.ok = ModalWindowLWarningWidget.Button(root, "ok", CommonButtonWidget.CommonButtonType.Normal, new Vector2(0, -300));
        return root;
    }

    /// <summary>Row i shows id i; rows beyond the ids are hidden, ids beyond the rows are not shown.</summary>
    public void InitPassiveSkill(int[]? masterPassiveSkillIds, int level)
    {
        // A null array counts as empty, which hides the whole set of rows.
        var ids = masterPassiveSkillIds ?? [];
        for (var i = 0; i < listItems.Length; i++)
        {
            var row = listItems[i];
            if (row is null)
            {
                // An empty slot is skipped, but it still uses up its index: the id at that
                // position is not moved to the next row.
                continue;
            }

            if (i < ids.Length)
            {
                // One level applies to all ids of the call; the false and the empty string are the
                // same for each row.
                row.InitPassiveSkill(ids[i], level, false, string.Empty);
                // Needed because an earlier call with fewer ids may have hidden this row.
                row.SceneObject.SetActive(true);
            }
            else
            {
                row.SceneObject.SetActive(false);
            }
        }
    }

    private static UISkillDetailListNode Row(SceneObject parent, int index)
    {
        // Rows are 150 high at a pitch of 160, which leaves a gap of 10: index 0 sits at y 200,
        // index 1 at 40 and index 2 at -120.
        var rect = UITemplates.AddAnchoredChild(parent, "listItem" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(1140, 150), new Vector2(0, 200 - (index * 160)));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SceneObject.AddComponent<UIImage>().Color = ModalWindowMSkillDetailTemplate.RowColor;
        var row = rect.SceneObject.AddComponent<UISkillDetailListNode>();
        row.passiveSkill = UITemplates.AddAnchoredChild(rect.SceneObject, "passiveSkill", new Vector2(0.5f, 1f), new Vector2(1140, 50), Vector2.Zero);
        row.skillName = ModalWindowTemplates.Label(row.passiveSkill.SceneObject, "skillName", new Vector2(0.5f, 0.5f), new Vector2(1100, 46), Vector2.Zero, 28);
        row.skillName.Alignment = Kestrune.Engine.Text.TextAnchor.MiddleLeft;
        row.description = ModalWindowTemplates.Label(rect.SceneObject, "description", new Vector2(0.5f, 0.5f), new Vector2(1100, 90), new Vector2(0, -25), 22);
        row.description.Alignment = Kestrune.Engine.Text.TextAnchor.UpperLeft;
        // The cover is a stretched child added after the name and description, so it comes later
        // in the child order than the texts it is meant to dim.
        var locked = UITemplates.AddStretchedChild(rect.SceneObject, "locked");
        row.locked = locked.SceneObject.AddComponent<CanvasGroup>();
        locked.SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 190);
        row.lockDescription = ModalWindowTemplates.Label(locked.SceneObject, "lockDescription", new Vector2(0.5f, 0.5f), new Vector2(1000, 60), Vector2.Zero, 26);
        // The cover starts hidden, so a fresh row looks unlocked.
        locked.SceneObject.SetActive(false);
        return row;
    }
}
