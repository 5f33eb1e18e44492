/*
 * Builds the rows of a guild list and writes guilds into them, as two separate steps. Create lays
 * out a row's labels and buttons under a container, and Fill later finds those children by name
 * and sets their text and actions. The child names are therefore the only link between the two and
 * must match. No row is remembered here, so the caller keeps what Create returns and can fill it
 * again for another guild.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// One row of a guild list (recommendations, search results): the guild's name, id, members, style, approval
/// and comment, with its apply and visit buttons. Names and comments are shown as written.
/// </summary>
internal static class GuildRows
{
    public const float Height = 150f;
    /// <summary>
    /// Distance between the tops of neighbouring rows: 150 of height plus a gap of 10 gives 160.
    /// </summary>
    public const float Step = Height + 10f;
    public const float Width = 1440f;
    public const string ApplyLabelKey = "guild_button_label_apply";
    public const string VisitLabelKey = "guild_button_label_visit";

    public static RectTransform Create(RectTransform container, int index)
    {
        // Anchor and pivot both sit at the top centre, so the offset runs from the container's top
        // to the row's top: index 0 gives 0, index 2 gives -320.
        var row = UITemplates.AddAnchoredChild(container.SceneObject, "listItem", new Vector2(0.5f, 1f), new Vector2(Width, Height), new Vector2(0, -index * Step));
        row.Pivot = new Vector2(0.5f, 1f);
        row.SceneObject.AddComponent<UIImage>().Color = ModalWindowMSkillDetailTemplate.RowColor;
        Label(row, "guildName", new Vector2(-300, 45), new Vector2(800, 44), 32);
        Label(row, "guildInfo", new Vector2(-300, 0), new Vector2(800, 36), 22);
        Label(row, "commentValue", new Vector2(-300, -42), new Vector2(800, 40), 22);
        // No action is attached here; the buttons get theirs from Fill.
        ModalPartKit.Button(row.SceneObject, "apply", CommonButtonWidget.CommonButtonType.Normal, new Vector2(380, 0), MasterText.Localize(ApplyLabelKey), CommonButtonWidget.CommonButtonSize.S);
        ModalPartKit.Button(row.SceneObject, "visit", CommonButtonWidget.CommonButtonType.Sub, new Vector2(610, 0), MasterText.Localize(VisitLabelKey), CommonButtonWidget.CommonButtonSize.S);
        return row;
    }

    /// <summary>Writes a guild into a row; a button without an action is hidden.</summary>
    public static void Fill(RectTransform row, GameData.Guild guild, Action? onApply, Action? onVisit)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(guild);
        // A null name becomes empty text, so a refilled row does not keep the previous guild's
        // name.
        Set(row, "guildName", guild.name ?? string.Empty);
        Set(row, "guildInfo", InfoLine(guild));
        Set(row, "commentValue", guild.comment ?? string.Empty);
        Bind(row, "apply", onApply);
        Bind(row, "visit", onVisit);
    }

    /// <summary>"ID n / members / style / approval" in one line.</summary>
    public static string InfoLine(GameData.Guild guild)
    {
        ArgumentNullException.ThrowIfNull(guild);
        return string.Join("   ", [
            "ID " + guild.id.ToString(CultureInfo.InvariantCulture),
            MemberCountText(guild.memberCount),
            UIGuildUtility.GetPlayStyleString(guild.playStyle),
            UIGuildUtility.GetApproveString(guild.joinApproval),
        ]);
    }

    /// <summary>
    /// The localized text is a format string taking the count as {0} and the capacity as {1}; a
    /// higher index in a translation would throw.
    /// </summary>
    public static string MemberCountText(int count) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize("guild_desc_0002"), count, MasterParameter.GetValue("guild_member_capacity", 20));

    private static void Label(RectTransform row, string name, Vector2 position, Vector2 size, int fontSize)
    {
        var label = ModalWindowTemplates.Label(row.SceneObject, name, new Vector2(0.5f, 0.5f), size, position, fontSize);
        label.Alignment = TextAnchor.MiddleLeft;
        // Guild names and comments pass through these labels, so markup typed in them must appear
        // literally.
        label.RichText = false;
    }

    private static void Set(RectTransform row, string name, string text)
    {
        // A missing child or component is skipped silently, so a name changed only in Create
        // leaves its label blank without an error.
        if (row.SceneObject.Transform.Find(name)?.SceneObject.GetComponent<UIText>() is { } label)
        {
            label.Text = text;
        }
    }

    private static void Bind(RectTransform row, string name, Action? action)
    {
        if (row.SceneObject.Transform.Find(name)?.SceneObject.GetComponent<CommonButtonWidget>() is { } button)
        {
            // Set on every fill in both directions, so a button hidden for one guild returns when
            // the next has an action.
            button.SceneObject.SetActive(action is not null);
            ModalPartKit.Bind(button, action);
        }
    }
}
