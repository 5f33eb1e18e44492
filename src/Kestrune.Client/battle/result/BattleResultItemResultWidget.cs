/*
 * Fills a reward grid by cloning a hidden template icon, one clone per timer tick. FindTemplate,
 * run from Awake or by a builder, picks the template; Initialize then stores the list, starts the
 * number tween and starts the repeating AddIcon timer. AddIcon walks itemList with
 * currentItemCount, the state shared between ticks, and cancels its own timer at the end of the
 * list. The template has to be found before the ticks run, or they advance the index without
 * making icons.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// A grid of the obtained treasures' icons, added one per 0.1 s while their number counts up. No result screen
/// holds or starts one yet: the result sequence shows its own pages.
/// </summary>
public class BattleResultItemResultWidget : Widget
{
    public const float IconInterval = 0.1f;

    public UIImage? itemWindowBackground;
    public UIImage? itemWindowCorner;
    public ScrollView? itemGainGrid;
    public UIText? itemGainValue;
    public RectTransform? itemGain;
    public CommonIconWidget? itemIconBase;
    public int maxItemCount;
    public int currentItemCount;
    public List<BattleFinishAnswer.FinishTreasure> itemList = new();

    private InvokeHandle? timer;

    /// <summary>The icons added so far, in treasure order.</summary>
    public List<CommonIconWidget> icons { get; } = new();

    protected override void Awake()
    {
        base.Awake();
        FindTemplate();
    }

    /// <summary>The first icon of the grid is the template; builders call this once the grid is in place.</summary>
    public void FindTemplate()
    {
        // The search runs over the scroll view's content, or over its own transform when no
        // content is set. A template that is already assigned is kept, so a second call searches
        // nothing.
        var grid = itemGainGrid?.Content ?? (Transform?)itemGainGrid?.Transform;
        for (var i = 0; grid is not null && i < grid.ChildCount && itemIconBase is null; i++)
        {
            itemIconBase = grid.GetChild(i).SceneObject.GetComponent<CommonIconWidget>();
        }

        itemIconBase?.SceneObject.SetActive(false);
    }

    public void Initialize(List<BattleFinishAnswer.FinishTreasure> treasureData)
    {
        ArgumentNullException.ThrowIfNull(treasureData);
        itemList = treasureData;
        SetText("0");
        maxItemCount = treasureData.Count;
        currentItemCount = 0;
        // The number takes half a second whatever the count, while the icons come 0.1 s apart:
        // with 12 treasures the text reads 12 at 0.5 s and the last icon appears at about 1.1 s.
        Tweening.Value(SceneObject, 0f, maxItemCount, 0.5f)
            .OnUpdate(v => SetText(v.ToString("f0", CultureInfo.InvariantCulture)))
            .OnComplete(() => SetText(maxItemCount.ToString(CultureInfo.InvariantCulture)));
        // A timer left from an earlier call is cancelled first, so that two timers do not advance
        // the same index.
        timer?.Cancel();
        timer = InvokeRepeating(AddIcon, 0f, IconInterval);
    }

    private void AddIcon()
    {
        // The tick after the last icon ends the timer; an empty list ends it on the first tick.
        if (currentItemCount >= itemList.Count)
        {
            timer?.Cancel();
            timer = null;
            return;
        }

        var treasure = itemList[currentItemCount];
        if (itemIconBase is { } template)
        {
            var copy = Engine.Instantiate(template.SceneObject, template.Transform.Parent, worldPositionStays: false);
            copy.Transform.LocalScale = Vector3.One;
            copy.SetActive(true);
            var icon = copy.GetComponent<CommonIconWidget>()!;
            if (treasure.masterItemId != 0)
            {
                icon.InitializeItemMode(treasure.masterItemId);
            }
            else if (treasure.masterWeaponId != 0)
            {
                icon.InitializeWeaponMode(treasure.masterWeaponId);
            }
            else
            {
                // A treasure with neither id is logged but keeps its clone, so the icons stay in
                // step with the list.
                Debug.LogWarning("Invalid item: masterItemId={0}, masterWeaponId={1}", treasure.masterItemId, treasure.masterWeaponId);
            }

            icon.DisableTap();
            icons.Add(icon);
        }

        currentItemCount++;
    }

    private void SetText(string value)
    {
        if (itemGainValue is not null)
        {
            itemGainValue.Text = value;
        }
    }
}
