/*
 * Looks up the icon row for a guild's term and ranking, then loads the emblem and grade pictures
 * it names from one shared bundle. Create builds the widget in code, while a template can supply
 * the two images and an optional canvas group. InitializeByRanking also hides or shows the whole
 * icon, by alpha if there is a group and by activation otherwise.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>A guild's standing in a guild-battle term: the rank emblem with its grade mark; hidden when the term has no icons.</summary>
public sealed class GuildRankIconWidget : Widget
{
    public const string BundleName = "ui/uiimage/guild.unity3d";

    private CanvasGroup? _canvasGroup;
    /// <summary>
    /// Kept apart from the group itself so that a search that found nothing is remembered too, and
    /// is not repeated at each read.
    /// </summary>
    private bool lookedUpGroup;

    public UIImage? baseIcon;
    public UIImage? gradeIcon;

    /// <summary>
    /// Written only when InitializeByRanking finds a row; SetRank changes the picture and leaves
    /// this number alone.
    /// </summary>
    public int rank { get; private set; }

    public int grade { get; private set; }

    public CanvasGroup? canvasGroup
    {
        get
        {
            if (!lookedUpGroup)
            {
                _canvasGroup = SceneObject.GetComponent<CanvasGroup>();
                lookedUpGroup = true;
            }

            return _canvasGroup;
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        // Mapped like the images, so that hiding a copy acts on the copy's own group.
        _canvasGroup = context.Map(_canvasGroup);
        baseIcon = context.Map(baseIcon);
        gradeIcon = context.Map(gradeIcon);
    }

    /// <summary>The emblem and grade of a 100-pixel icon under <paramref name="parent"/>, without a canvas group.</summary>
    public static GuildRankIconWidget Create(SceneObject parent, string name, System.Numerics.Vector2 position, float size = 100f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, name, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(size, size), position);
        var widget = rect.SceneObject.AddComponent<GuildRankIconWidget>();
        widget.baseIcon = Icon(rect.SceneObject, "baseIcon", new System.Numerics.Vector2(size, size), System.Numerics.Vector2.Zero);
        // The grade mark is a strip near the emblem's lower edge, scaled with it: size 100 gives
        // about 100 by 33, centred 42 below the middle.
        widget.gradeIcon = Icon(rect.SceneObject, "gradeIcon", new System.Numerics.Vector2(size, size / 3f), new System.Numerics.Vector2(0, -size * 0.42f));
        return widget;
    }

    public void InitializeByRanking(int termId, int ranking)
    {
        var row = MasterGuildRankIcon.GetByTermIdAndRanking(termId, ranking);
        if (canvasGroup is { } group)
        {
            // With a group the object stays active and only turns transparent; without one it is
            // deactivated.
            group.Alpha = row is null ? 0f : 1f;
        }
        else
        {
            SceneObject.SetActive(row is not null);
        }

        if (row is null)
        {
            return;
        }

        rank = row.rankId;
        grade = row.gradeId;
        SetRank(row.rankIconName ?? string.Empty);
        SetGrade(row.gradeIconName ?? string.Empty);
    }

    public void SetRank(string imageName) => baseIcon?.LoadAssetBundleImageWithLoading(imageName, BundleName, null);

    public void SetGrade(string imageName) => gradeIcon?.LoadAssetBundleImageWithLoading(imageName, BundleName, null);

    public int GetRank() => rank;

    public int GetGrade() => grade;

    private static UIImage Icon(SceneObject parent, string name, System.Numerics.Vector2 size, System.Numerics.Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new System.Numerics.Vector2(0.5f, 0.5f), size, position);
        var image = rect.SceneObject.AddComponent<UIImage>();
        // Keeps the icon from catching touches meant for what lies beneath it.
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }
}
