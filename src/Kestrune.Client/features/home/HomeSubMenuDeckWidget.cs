using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>The deck sub-menu that slides in from the right: character deck and upgrade, weapon upgrade, evolution, sale and awakening.</summary>
public sealed class HomeSubMenuDeckWidget : Widget
{
    public const float width = 718f;
    public const float SlideSeconds = 0.2f;

    public static readonly string[] ButtonNames = ["goCharaDeck", "goCharaUpgrade", "goWeaponUpgrade", "goWeaponEvolve", "goWeaponSale", "goWeaponAwake"];

    private static readonly string[] Captions = ["Character deck", "Character upgrade", "Weapon upgrade", "Weapon evolution", "Weapon sale", "Weapon awakening"];

    public RectTransform? wrapper;
    public CanvasGroup? group;
    public UIImage? campaignInfoBg;
    public UIText? campaignInfoLabel;

    private readonly Dictionary<string, UIButton> buttons = new(StringComparer.Ordinal);

    public UIButton? Button(string name) => buttons.GetValueOrDefault(name);

    /// <summary>
    /// The wrapper's x when slid in: on screens wider than 16:9 (UI height scale below 1) it stops short by the part
    /// of the safe area the scale leaves over; otherwise 0.
    /// </summary>
    public static float GetExpand(float heightScale, float safeAreaWidth, float clientScale) =>
        heightScale < 1f ? (1f - heightScale) * safeAreaWidth / clientScale : 0f;

    public static float GetExpand() =>
        GetExpand(UIManager.GetRefUIHeightScale(), UIManager.GetSafeArea().width, ClientCapability.SCALE);

    public void Init()
    {
        if (group is not null)
        {
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
        }

        if (wrapper is not null)
        {
            wrapper.AnchoredPosition = new Vector2(width, wrapper.AnchoredPosition.Y);
        }
    }

    /// <summary>Takes touches from the start of the slide in.</summary>
    public void OnShowAnimation(Action? onFinish)
    {
        if (wrapper is null || group is null)
        {
            onFinish?.Invoke();
            return;
        }

        group.Alpha = 0f;
        group.BlocksRaycasts = true;
        Slide(width, GetExpand(), onFinish);
        Tweening.Value(SceneObject, 0f, 1f, SlideSeconds).SetEase(Ease.InOutExpo).OnUpdate(a => group.Alpha = a);
    }

    /// <summary>Takes touches until the end of the slide out.</summary>
    public void OnHideAnimation()
    {
        if (wrapper is null || group is null)
        {
            return;
        }

        Slide(GetExpand(), width, () => group.BlocksRaycasts = false);
        Tweening.Value(SceneObject, 1f, 0f, SlideSeconds).SetEase(Ease.InOutExpo).OnUpdate(a => group.Alpha = a);
    }

    /// <summary>The panel's anchored positions of the rise (<see cref="Open"/>) and fall (<see cref="Close"/>).</summary>
    public static readonly Vector2 bottomPos = new(-200, 30);
    public static readonly Vector2 topPos = new(-200, 70);

    public const float TIME = 0.1f;

    /// <summary>The panel rises into place and then takes touches; the layout may bind it, the code does not call it.</summary>
    public void Open(Action? onFinish)
    {
        SceneObject.SetActive(true);
        Rise(bottomPos, topPos, 0f, 1f, Ease.InCubic, () =>
        {
            if (group is not null)
            {
                group.Interactable = true;
                group.BlocksRaycasts = true;
            }

            onFinish?.Invoke();
        });
    }

    /// <summary>The panel falls and fades, taking no touches from the start.</summary>
    public void Close(Action? onFinish) =>
        Rise(topPos, bottomPos, 1f, 0f, Ease.OutCubic, () =>
        {
            if (group is not null)
            {
                group.Alpha = 0f;
                group.BlocksRaycasts = false;
            }

            onFinish?.Invoke();
        });

    private void Rise(Vector2 from, Vector2 to, float alphaFrom, float alphaTo, Ease ease, Action onFinish)
    {
        if (Transform is not RectTransform panel || group is null)
        {
            onFinish();
            return;
        }

        panel.AnchoredPosition = from;
        group.Alpha = alphaFrom;
        group.BlocksRaycasts = false;
        Tweening.Value(SceneObject, from.Y, to.Y, TIME).SetEase(ease)
            .OnUpdate(y => panel.AnchoredPosition = new Vector2(from.X, y)).OnComplete(onFinish);
        Tweening.Value(SceneObject, alphaFrom, alphaTo, TIME).SetEase(ease).OnUpdate(a => group.Alpha = a);
    }

    private void Slide(float from, float to, Action? onFinish) => HomeLayout.SlideX(SceneObject, wrapper!, from, to, SlideSeconds, onFinish);

    public static HomeSubMenuDeckWidget Build(SceneObject parent)
    {
        var root = UITemplates.AddStretchedChild(parent, "HomeSubMenuDeck");
        var widget = root.SceneObject.AddComponent<HomeSubMenuDeckWidget>();
        widget.group = root.SceneObject.AddComponent<CanvasGroup>();
        var panel = UITemplates.AddAnchoredChild(root.SceneObject, "wrapper", new Vector2(1f, 0.5f), new Vector2(520, 560), new Vector2(width, 0));
        panel.Pivot = new Vector2(1f, 0.5f);
        widget.wrapper = panel;
        var bg = panel.SceneObject.AddComponent<UIImage>();
        bg.Color = new Rgba32(16, 22, 38, 230);
        HomeLayout.Text(panel.SceneObject, "subMenuDeckTitle", new Vector2(480, 50), new Vector2(0, 240), 30).Text = "Deck";
        for (var i = 0; i < ButtonNames.Length; i++)
        {
            // The caption leaves the ends of the button free: a lock mark takes the right one.
            widget.buttons[ButtonNames[i]] = HomeLayout.WideButton(
                panel.SceneObject, ButtonNames[i], Captions[i], new Vector2(0, 170 - (i * 72)), new Vector2(440, 62), new Rgba32(52, 74, 120), new Vector2(340, 62));
        }

        var (plate, label) = HomeLayout.Tag(panel.SceneObject, "campaignInfoBg", "Campaign");
        widget.campaignInfoBg = plate;
        widget.campaignInfoLabel = label;
        plate.SceneObject.SetActive(false);
        return widget;
    }
}
