using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>
/// The pieces the quest views' templates are built from: centred plates and texts, placed common buttons, and the
/// body of a stage detail panel (missions, enemies, drops) that the story and event maps share.
/// </summary>
internal static class QuestTemplateKit
{
    public static readonly Rgba32 TextColour = new(236, 240, 245);

    public static readonly Rgba32 RowColour = new(46, 56, 80);

    /// <summary>Enemy and drop slots per row; five small icons fill the 680-wide body.</summary>
    public const int IconSlots = 5;

    /// <summary>A plate that lets touches through, centred on <paramref name="position"/>.</summary>
    public static UIImage Image(SceneObject parent, string name, Vector2 position, Vector2 size, Rgba32 colour)
    {
        var image = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, position).SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    public static UIText Text(SceneObject parent, string name, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, position).SceneObject.AddComponent<UIText>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = TextColour;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Moves a created button to <paramref name="position"/> and shows it.</summary>
    public static void Place(CommonButtonWidget button, Vector2 position)
    {
        if (button.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = position;
        }

        button.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Builds a stage detail's body under <paramref name="wrapper"/>, centred on it and 660 high: the three mission rows
    /// (with the "No missions" block in their place), the enemies with the enemy level and boss labels, and the drops.
    /// </summary>
    public static StageDetailBody BuildStageDetailBody(SceneObject wrapper)
    {
        var missions = UITemplates.AddAnchoredChild(wrapper, "missions", new Vector2(0.5f, 0.5f), new Vector2(680, 250), new Vector2(0, 210));
        var rows = new MissionRow[3];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = BuildMissionRow(missions.SceneObject, i);
        }

        var noMission = UITemplates.AddAnchoredChild(wrapper, "noMission", new Vector2(0.5f, 0.5f), new Vector2(680, 250), new Vector2(0, 210));
        Text(noMission.SceneObject, "noMissionLabel", Vector2.Zero, new Vector2(680, 60), 26).Text = "No missions";
        noMission.SceneObject.SetActive(false);
        Text(wrapper, "enemyLabel", new Vector2(-200, 55), new Vector2(260, 44), 26, TextAnchor.MiddleLeft).Text = "Enemies";
        var enemyLevel = Text(wrapper, "enemyLevel", new Vector2(160, 55), new Vector2(300, 44), 26, TextAnchor.MiddleRight);
        var (enemyIcons, bossLabels) = Icons(wrapper, "enemyItem", -55, true);
        Text(wrapper, "dropItemLabel", new Vector2(-200, -165), new Vector2(260, 44), 26, TextAnchor.MiddleLeft).Text = "Drops";
        var (dropIcons, _) = Icons(wrapper, "dropItem", -265, false);
        return new StageDetailBody(missions, rows, noMission, enemyLevel, enemyIcons, bossLabels, dropIcons);
    }

    /// <summary>A mission row: the star (a dim one under it shows when not achieved), the text, the reward icon and name.</summary>
    private static MissionRow BuildMissionRow(SceneObject parent, int index)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "mission" + (index + 1), new Vector2(0.5f, 0.5f), new Vector2(680, 76), new Vector2(0, 82 - (index * 82)));
        var root = rect.SceneObject;
        Image(root, "missionBg", Vector2.Zero, new Vector2(680, 76), RowColour);
        UIUtility.SetCommonPicture(Image(root, "starOff", new Vector2(-310, 0), new Vector2(40, 40), Rgba32.White), UIUtility.MissionStarOffName);
        var star = Image(root, "starOn", new Vector2(-310, 0), new Vector2(40, 40), Rgba32.White);
        UIUtility.SetCommonPicture(star, UIUtility.MissionStarName);
        var value = Text(root, "missionValue", new Vector2(-60, 0), new Vector2(440, 70), 22, TextAnchor.MiddleLeft);
        var rewardIcon = CommonIconWidget.Create(rect, "rewardIcon", CommonIconWidget.IconSize.XSmall);
        if (rewardIcon.Transform is RectTransform iconRect)
        {
            iconRect.AnchoredPosition = new Vector2(210, 0);
        }

        rewardIcon.SceneObject.SetActive(true);
        var rewardName = Text(root, "rewardName", new Vector2(292, 0), new Vector2(90, 70), 18, TextAnchor.MiddleLeft);
        return new MissionRow(root, star, value, rewardIcon, rewardName);
    }

    /// <summary>A row of icon slots, each in its own holder; enemy slots carry a hidden "BOSS" tag above the icon.</summary>
    public static (CommonIconWidget[] Icons, SceneObject[] Labels) Icons(SceneObject parent, string name, float y, bool withBossLabels)
    {
        var icons = new CommonIconWidget[IconSlots];
        var labels = new List<SceneObject>();
        for (var i = 0; i < icons.Length; i++)
        {
            var holder = UITemplates.AddAnchoredChild(parent, name + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(128, 128), new Vector2(-264 + (i * 132), y));
            icons[i] = CommonIconWidget.Create(holder, "icon", CommonIconWidget.IconSize.Small);
            if (withBossLabels)
            {
                var label = Image(holder.SceneObject, "bossLabel", new Vector2(0, 54), new Vector2(100, 28), new Rgba32(200, 40, 40));
                Text(label.SceneObject, "bossLabelValue", Vector2.Zero, new Vector2(100, 28), 18).Text = "BOSS";
                label.SceneObject.SetActive(false);
                labels.Add(label.SceneObject);
            }
        }

        return (icons, [.. labels]);
    }

    /// <summary>One mission row of a stage detail; <see cref="Root"/> is where a panel adds its own mission component.</summary>
    internal sealed record MissionRow(SceneObject Root, UIImage Star, UIText Value, CommonIconWidget RewardIcon, UIText RewardName);

    /// <summary>What <see cref="BuildStageDetailBody"/> made, for the panel to bind to its fields.</summary>
    internal sealed record StageDetailBody(
        RectTransform Missions,
        MissionRow[] MissionRows,
        RectTransform NoMission,
        UIText EnemyLevel,
        CommonIconWidget[] EnemyIcons,
        SceneObject[] BossLabels,
        CommonIconWidget[] DropIcons);
}
