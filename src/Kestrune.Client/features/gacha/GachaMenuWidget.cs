using System.Numerics;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gacha;

/// <summary>
/// The banner strip of the gacha index with its arrows and one page dot per gacha; the index fills the banners and
/// slides the strip, this widget lays out the dots.
/// </summary>
public sealed class GachaMenuWidget : Widget
{
    public UIImage? gachaMenuBg;
    public UIImage? banner;
    public UIImage? centerBannerFrame;
    public RectTransform? centerBanner;
    public RectTransform? banners;
    public RectTransform? leftBanner;
    public RectTransform? rightBanner;
    public RectTransform? arrow;
    public RectTransform? indicator;
    public RectTransform? indicatorContainer;
    public UIButton? backGacha;
    public UIButton? nextGacha;
    public UIImage? indicatorOff;
    public UIImage? indicatorOn;

    public List<UIImage> indicatorList { get; } = [];

    /// <summary>Page dots 44 units apart, centred on x 496.</summary>
    public static Vector2 DotPosition(int index, int max) => new((44 * index) - (22 * (max - 1)) + 496, -30);

    public static void SetPosition(UIImage image, int index, int max)
    {
        ArgumentNullException.ThrowIfNull(image);
        ((RectTransform)image.Transform).AnchoredPosition = DotPosition(index, max);
    }

    /// <summary>One dot per gacha in place of the previous ones, the current dot drawn over them.</summary>
    public void InitIndicator(int max)
    {
        indicatorOff?.SceneObject.SetActive(false);
        foreach (var dot in indicatorList)
        {
            Engine.Destroy(dot.SceneObject);
        }

        indicatorList.Clear();
        if (indicatorOff is null || indicatorContainer is null)
        {
            return;
        }

        for (var i = 0; i < max; i++)
        {
            var copy = Engine.Instantiate(indicatorOff.SceneObject, indicatorContainer.SceneObject.Transform);
            copy.SetActive(true);
            var dot = copy.GetComponent<UIImage>()!;
            SetPosition(dot, i, max);
            indicatorList.Add(dot);
        }

        indicatorOn?.Transform.SetAsLastSibling();
    }

    /// <summary>The current dot over the dot of <paramref name="index"/>, wrapped into the pages; hidden with no page.</summary>
    public void SetIndicatorPosition(int index)
    {
        if (indicatorOn is not null)
        {
            var max = indicatorList.Count;
            indicatorOn.SceneObject.SetActive(max > 0);
            SetPosition(indicatorOn, max <= 0 ? 0 : ((index % max) + max) % max, max);
        }
    }
}
