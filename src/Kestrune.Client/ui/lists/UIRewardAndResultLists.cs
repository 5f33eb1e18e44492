using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.UI.Layers;

namespace Kestrune.UI.Lists;

// The dynamic-size lists of the result and ranking dialogs. Each row keeps a fixed width and takes the smaller or
// the larger of two heights by how much it holds; the dialogs fill the rows' content.

/// <summary>One points group of the all-enemies battle result: a row of up to six defeated kinds, two rows beyond.</summary>
public class UIBattleResultAllEnemyListData : UIDynamicSizeData
{
    public const int COLUMN_LENGTH = 6;

    public static readonly Vector2 SIZE_MIN = new(1335, 191);
    public static readonly Vector2 SIZE_MAX = new(1335, 382);

    public int point;
    public int killObjectCount;

    public UIBattleResultAllEnemyListData(int point, int killObjectCount)
    {
        this.point = point;
        this.killObjectCount = killObjectCount;
    }

    /// <summary>The row of one point value with the defeated enemies worth it, in the order they show.</summary>
    public UIBattleResultAllEnemyListData(int point, List<Kestrune.Protocol.Api.BattleFinishAnswer.FinishKillObject> killObjects)
        : this(point, killObjects?.Count ?? 0) => this.killObjects = killObjects ?? [];

    public List<Kestrune.Protocol.Api.BattleFinishAnswer.FinishKillObject> killObjects { get; } = [];

    public override Vector2 GetSize()
    {
        var size = killObjectCount <= COLUMN_LENGTH ? SIZE_MIN : SIZE_MAX;
        rect = rect with { Width = size.X, Height = size.Y };
        return size;
    }
}

public class UIBattleResultAllEnemyListItem : UIDynamicSizeItem
{
    public const float IconStep = 170f;
    public const float LineHeight = 191f;

    public UIBattleResultAllEnemyListData? data;

    /// <summary>The row's points; the row shows nothing more when its template has none.</summary>
    public Kestrune.UI.Widgets.UIText? pointValue;

    /// <summary>The hidden icon copied once per defeated enemy the row shows, six to a line.</summary>
    public Kestrune.UI.Common.CommonIconWidget? iconTemplate;

    public List<Kestrune.UI.Common.CommonIconWidget> iconList = new();

    /// <summary>The row's total and fixed enemy slots, when its template has them.</summary>
    public UIBattleResultAllEnemyItem? enemyItem;

    public void Init(UIBattleResultAllEnemyListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        PlaceAt(data.rect);
        if (pointValue is not null)
        {
            pointValue.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Kestrune.Master.MasterText.Localize(PointFormatKey), data.point.ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
        }

        enemyItem?.Init(data.point, data.killObjects);
        ShowIcons(data.killObjects);
    }

    public const string PointFormatKey = "ui_battle_result_all_enemy_point";

    // Rows are reused as the list scrolls: icons are made only when a row needs more than it has.
    private void ShowIcons(List<Kestrune.Protocol.Api.BattleFinishAnswer.FinishKillObject> killObjects)
    {
        if (iconTemplate is null)
        {
            return;
        }

        for (var i = iconList.Count; i < killObjects.Count; i++)
        {
            var copy = Engine.Instantiate(iconTemplate.SceneObject, iconTemplate.Transform.Parent, worldPositionStays: false);
            iconList.Add(copy.GetComponent<Kestrune.UI.Common.CommonIconWidget>()!);
        }

        var origin = ((Kestrune.Engine.UI.RectTransform)iconTemplate.Transform).AnchoredPosition;
        for (var i = 0; i < iconList.Count; i++)
        {
            var icon = iconList[i];
            icon.SceneObject.SetActive(i < killObjects.Count);
            if (i >= killObjects.Count)
            {
                continue;
            }

            var enemy = killObjects[i];
            ((Kestrune.Engine.UI.RectTransform)icon.Transform).AnchoredPosition = origin + new Vector2((i % UIBattleResultAllEnemyListData.COLUMN_LENGTH) * IconStep, -(i / UIBattleResultAllEnemyListData.COLUMN_LENGTH) * LineHeight);
            UIBattleResultAllEnemyItem.SetupIcon(icon, enemy.masterObjectId);
            icon.ShowNumberLabel(enemy.count);
            icon.DisableTap();
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        pointValue = context.Map(pointValue);
        iconTemplate = context.Map(iconTemplate);
        enemyItem = context.Map(enemyItem);
        iconList = [];
    }
}

public class UIBattleResultAllEnemyList : UIDynamicSizeList<UIBattleResultAllEnemyListItem, UIBattleResultAllEnemyListData>
{
    protected override void UpdateItem(UIBattleResultAllEnemyListItem item, UIBattleResultAllEnemyListData data)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.Init(data);
    }
}

/// <summary>
/// The size rule shared by the ranking reward rows: the larger height once a row holds more than four rewards. Only
/// the unused ranking reward lists make these rows.
/// </summary>
public abstract class UIRankingRewardListData : UIDynamicSizeData
{
    public const int REWARDS_PER_LINE = 4;

    public static readonly Vector2 SIZE_MIN = new(1522, 148);
    public static readonly Vector2 SIZE_MAX = new(1522, 276);

    /// <summary>The player's place (or phase) that the dialog highlights.</summary>
    public int ranking;
    public int rewardCount;

    protected UIRankingRewardListData(int ranking, int rewardCount)
    {
        this.ranking = ranking;
        this.rewardCount = rewardCount;
    }

    public override Vector2 GetSize()
    {
        var size = rewardCount > REWARDS_PER_LINE ? SIZE_MAX : SIZE_MIN;
        rect = rect with { Width = size.X, Height = size.Y };
        return size;
    }
}

/// <summary>Nothing makes one: the ranking reward dialog lays its rows out itself.</summary>
public class UIEventRankingRewardListData(int ranking, int rewardCount) : UIRankingRewardListData(ranking, rewardCount);

/// <summary>A raid ranking reward row. Nothing makes one: the raid ranking detail lays its reward rows out itself.</summary>
public class UIGveEventRankingRewardListData(int ranking, int rewardCount) : UIRankingRewardListData(ranking, rewardCount);

/// <summary>A raid phase reward row; every phase row has the same size. Nothing makes one: the raid ranking detail lays its phase rows out itself.</summary>
public class UIGveEventPhaseRewardListData : UIDynamicSizeData
{
    public static readonly Vector2 SIZE_MIN = new(1250, 220);

    public int ranking;

    public UIGveEventPhaseRewardListData(int ranking) => this.ranking = ranking;

    public override Vector2 GetSize()
    {
        rect = rect with { Width = SIZE_MIN.X, Height = SIZE_MIN.Y };
        return SIZE_MIN;
    }
}

/// <summary>The row of <see cref="UIEventRankingRewardList"/>; unused while the ranking reward dialog places its own rows.</summary>
public class UIEventRankingRewardListItem : UIDynamicSizeItem
{
    public UIEventRankingRewardListData? data;

    public void Init(UIEventRankingRewardListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        PlaceAt(data.rect);
    }
}

/// <summary>The row of <see cref="UIGveEventRankingRewardList"/>; unused while the raid ranking detail places its own rows.</summary>
public class UIGveEventRankingRewardListItem : UIDynamicSizeItem
{
    public UIGveEventRankingRewardListData? data;

    public void Init(UIGveEventRankingRewardListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        PlaceAt(data.rect);
    }
}

/// <summary>The row of <see cref="UIGveEventPhaseRewardList"/>; unused while the raid ranking detail places its own rows.</summary>
public class UIGveEventPhaseRewardListItem : UIDynamicSizeItem
{
    public UIGveEventPhaseRewardListData? data;

    public void Init(UIGveEventPhaseRewardListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        PlaceAt(data.rect);
    }
}

/// <summary>The ranking event's reward list over dynamic-size rows. The ranking reward dialog (<c>ModalWindowLEventRankingRewardWidget</c>) builds and places its rows itself and makes none of these.</summary>
public class UIEventRankingRewardList : UIDynamicSizeList<UIEventRankingRewardListItem, UIEventRankingRewardListData>
{
    protected override void UpdateItem(UIEventRankingRewardListItem item, UIEventRankingRewardListData data)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.Init(data);
    }
}

/// <summary>
/// The raid ranking reward list over dynamic-size rows. The raid ranking detail (<c>ModalWindowLMultiGveRankingDetailWidget</c>)
/// builds and places its reward rows itself and makes none of these; the list stays as the row model of that dialog.
/// </summary>
public class UIGveEventRankingRewardList : UIDynamicSizeList<UIGveEventRankingRewardListItem, UIGveEventRankingRewardListData>
{
    protected override void UpdateItem(UIGveEventRankingRewardListItem item, UIGveEventRankingRewardListData data)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.Init(data);
    }
}

/// <summary>
/// The raid phase reward list over dynamic-size rows. The raid ranking detail builds and places its phase rows itself
/// (<c>UIGveEventPhaseRewardItem</c>) and makes none of these.
/// </summary>
public class UIGveEventPhaseRewardList : UIDynamicSizeList<UIGveEventPhaseRewardListItem, UIGveEventPhaseRewardListData>
{
    protected override void UpdateItem(UIGveEventPhaseRewardListItem item, UIGveEventPhaseRewardListData data)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.Init(data);
    }
}
