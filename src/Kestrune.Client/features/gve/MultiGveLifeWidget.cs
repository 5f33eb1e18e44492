using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Gve;

/// <summary>The player's raid life (at most 5) with its gauge, and the countdown to the next life, one every 2 hours.</summary>
public sealed class MultiGveLifeWidget : Widget
{
    public const int MAX_LIFE = 5;
    public static readonly TimeSpan RECOVERY_INTERVAL = TimeSpan.FromHours(2);
    public const float PROGRESS_GAUGE_UNIT_SIZE = 19f;

    public UIText? lifeValue;
    public UIText? recoveryTimeValue;
    public UIImage? lifeEnableGauge;
    public UIImage? lifeDisableGauge;
    public CommonButtonWidget? openRecovery;

    /// <summary>Over the greyed recovery button at full life: a tap there says why nothing can be restored.</summary>
    public UIButton? fullNotice;

    public const string FullKey = "gve_ui_portal_life_full";

    public int life { get; set; }

    public DateTime nextRecoveryDateTime { get; private set; }

    /// <summary>The text and gauge show the life as given, so a life above the cap reads as it is.</summary>
    public void Init(int life, DateTime nextRecoveryDateTime)
    {
        this.life = Math.Min(life, MAX_LIFE);
        this.nextRecoveryDateTime = nextRecoveryDateTime;
        if (lifeValue is not null)
        {
            lifeValue.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", life, MAX_LIFE);
        }

        SetWidth(lifeEnableGauge, life > 0 ? life * PROGRESS_GAUGE_UNIT_SIZE : 0f);
        SetWidth(lifeDisableGauge, MAX_LIFE * PROGRESS_GAUGE_UNIT_SIZE);
        var counting = life < MAX_LIFE;
        recoveryTimeValue?.SceneObject.SetActive(counting);
        if (counting)
        {
            ShowRemaining();
        }

        if (openRecovery is not null)
        {
            if (counting)
            {
                openRecovery.Enable(true);
            }
            else
            {
                openRecovery.Disable(true);
            }
        }

        fullNotice?.SceneObject.SetActive(!counting);
    }

    /// <summary>The line a tap on the greyed button shows.</summary>
    public static void SayFull() => Kestrune.UI.Layers.Toast.SharedInstance?.PopupMessage(Kestrune.Master.MasterText.Localize(FullKey));

    /// <summary>Hidden once the phase is being counted or the raid is over.</summary>
    public void SetLifeWidget(MultiGvePortalController.EventGveMasterGroup eventGveMasterGroup)
    {
        ArgumentNullException.ThrowIfNull(eventGveMasterGroup);
        SceneObject.SetActive(eventGveMasterGroup.GetCurrentEventStatus() is not (MultiGveInfo.EvenStatus.Totalization or MultiGveInfo.EvenStatus.Expired));
    }

    /// <summary>Whole seconds rounded up, so the last fraction of a second still reads 00:00:01.</summary>
    public static string RemainingText(TimeSpan remaining) => UIUtility.GetTimeSimpleFullString((int)(remaining.TotalSeconds + 1));

    protected override void Update()
    {
        if (life >= MAX_LIFE)
        {
            return;
        }

        ShowRemaining();

        // After a long absence one life comes back per frame until the clock is caught up.
        if (Now > nextRecoveryDateTime)
        {
            Init(life + 1, nextRecoveryDateTime + RECOVERY_INTERVAL);
        }
    }

    private static DateTime Now => ServerTime.ToJstDateTime(ServerTime.now);

    private void ShowRemaining()
    {
        if (recoveryTimeValue is not null)
        {
            recoveryTimeValue.Text = RemainingText(nextRecoveryDateTime - Now);
        }
    }

    private static void SetWidth(UIImage? image, float width)
    {
        if (image?.Transform is RectTransform rect)
        {
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        }
    }

    /// <summary>The panel as the portal's template holds it.</summary>
    public static MultiGveLifeWidget Build(SceneObject parent, Vector2 position)
    {
        var root = UITemplates.AddAnchoredChild(parent, "lifeWidget", Centre, new Vector2(360, 110), position).SceneObject;
        var widget = root.AddComponent<MultiGveLifeWidget>();
        Image(root, "bg", Vector2.Zero, new Vector2(360, 110), RowColour);
        Text(root, "label", new Vector2(-110, 28), new Vector2(120, 40), 24).Text = "Life";
        widget.lifeValue = Text(root, "lifeValue", new Vector2(0, 28), new Vector2(120, 40), 28);
        widget.lifeDisableGauge = Image(root, "lifeDisableGauge", new Vector2(-60, -20), new Vector2(95, 14), new Kestrune.Engine.Rendering.Rgba32(60, 60, 70));
        widget.lifeEnableGauge = Image(root, "lifeEnableGauge", new Vector2(-60, -20), new Vector2(95, 14), new Kestrune.Engine.Rendering.Rgba32(90, 220, 120));
        widget.recoveryTimeValue = Text(root, "recoveryTimeValue", new Vector2(70, -20), new Vector2(140, 36), 22);
        widget.openRecovery = Button(root, "openRecovery", new Vector2(130, 28), CommonButtonWidget.CommonButtonType.Plus, CommonButtonWidget.CommonButtonSize.S);
        var plus = (RectTransform)widget.openRecovery.Transform;
        var notice = UITemplates.AddAnchoredChild(root, "fullNotice", Centre, plus.SizeDelta, plus.AnchoredPosition).SceneObject;
        notice.AddComponent<Kestrune.Engine.UI.Graphics.Image>().Color = new Kestrune.Engine.Rendering.Rgba32(0, 0, 0, 0);
        widget.fullNotice = notice.AddComponent<UIButton>();
        widget.fullNotice.Transition = Kestrune.Engine.UI.Controls.SelectableTransition.None;
        widget.fullNotice.onClickAction = SayFull;
        notice.SetActive(false);
        return widget;
    }
}
