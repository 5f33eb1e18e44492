using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>The view "skipPerformer": the skip button of boss appearances, the battle-start dialogue and the opening.</summary>
public sealed class SkipPerformerController : KestruneViewController, IBattleSkipView
{
    public const string ViewName = IBattleSkipView.ViewName;
    public const int SortingOrder = 9000;

    /// <summary>
    /// Shown, the button sits over the skit board too: a performance's dialogue plays on it with a full-screen page
    /// button, which would otherwise take the taps meant for the skip.
    /// </summary>
    public const int ShownSortingOrder = (int)UICanvasSortOrder.StoryBoard + 1;
    public const string LabelKey = "ui_battle_skip";

    /// <summary>
    /// Real seconds after the button goes away in which a tap on its spot still counts as aimed at it: a film that
    /// ends by itself just before the tap leaves the pause button under the pointer.
    /// </summary>
    public const double AimGraceSeconds = 0.5;

    public SkipPerformerWidget? skipPerformerWidget;

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<SkipPerformerController>(ViewName, SortingOrder, withGroup: false);
        var root = view.SceneObject;
        var holder = UITemplates.AddStretchedChild(root, "skipPerformerWidget").SceneObject;
        holder.AddComponent<CanvasGroup>();
        var widget = holder.AddComponent<SkipPerformerWidget>();
        var button = CommonButtonWidget.Create(holder.Transform, "skipButton", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.S);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 1f);
        rect.AnchoredPosition = new Vector2(-40f, -40f);
        if (button.buttonLabel is { } label)
        {
            label.Text = MasterText.Localize(LabelKey);
        }

        button.SceneObject.SetActive(true);
        widget.skipButton = button;
        view.skipPerformerWidget = widget;
        return root;
    }

    /// <summary>Binds the release action, replacing the previous one; it stays bound after it ran.</summary>
    public void SetCallback(Action? onSkip)
    {
        if (skipPerformerWidget?.skipButton?.button is { } button)
        {
            button.onUpAction = onSkip;
        }
    }

    public void Init()
    {
        skipPerformerWidget?.Init();
        Hide();
    }

    public override void Show()
    {
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = ShownSortingOrder;
        }

        if (skipPerformerWidget is { } widget)
        {
            widget.SceneObject.SetActive(true);
            widget.SetAlpha(1f);
        }

        SkipAim.Of(Engine).Shown();
    }

    public override void Hide()
    {
        if (skipPerformerWidget is { } widget)
        {
            if (widget.SceneObject.ActiveSelf)
            {
                SkipAim.Of(Engine).WentAway();
            }

            widget.SetAlpha(0f);
            widget.SceneObject.SetActive(false);
        }
    }

    /// <summary>Whether a tap now may have been aimed at a skip button that just went away, this one or another.</summary>
    public bool JustWentAway() => SkipAim.Of(Engine).JustWentAway();

    protected override void Awake()
    {
        base.Awake();
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = SortingOrder;
        }
    }

    // A skip still shown when its scene goes has gone away with it.
    protected override void OnDestroy()
    {
        if (skipPerformerWidget is { SceneObject.ActiveSelf: true } && !Engine.Services.IsClosed)
        {
            SkipAim.Of(Engine).WentAway();
        }

        base.OnDestroy();
    }
}
