using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>One banner of the home gacha list: the gacha's picture, its time-left text in a frame, and a scratch label.</summary>
public sealed class UIGachaBannerListItem : Component
{
    public static readonly Vector2 Size = new(460, 150);

    public UIImage? banner;
    public UIButton? button;
    public UIText? timeLeft;
    public SceneObject? scratchLabel;

    /// <summary>A copy drives its own parts: the list copies the template once per gacha.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        banner = context.Map(banner);
        button = context.Map(button);
        timeLeft = context.Map(timeLeft);
        scratchLabel = context.Map(scratchLabel);
    }

    /// <summary>The picture and the scratch label of the group's gacha; the time left is written by the list.</summary>
    public void Init(int now, int closeAt, GachaInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        _ = now;
        _ = closeAt;
        if (banner is not null && MasterGacha.Get(info.masterGachaId) is { } gacha && gacha.assetName.Length > 0)
        {
            banner.Color = Rgba32.White;
            banner.LoadAssetBundleImage(gacha.assetName, UIUtility.GetGachaAssetBundlePath(gacha.assetName), null);
        }

        scratchLabel?.SetActive(CanScratch(info, GameDataManager.Instance?.gacha?.scratchData));
    }

    /// <summary>A draw of the group carries a scratch card the player still has scratches of.</summary>
    public static bool CanScratch(GachaInfo info, IReadOnlyDictionary<int, Kestrune.GameData.Gacha.ScratchData>? cards)
    {
        ArgumentNullException.ThrowIfNull(info);
        return cards is not null && info.gachaList.Any(entry => entry.masterGachaSpec.masterScratchId >= 1
            && cards.TryGetValue(entry.masterGachaSpec.masterScratchId, out var card) && card.availableCount > 0);
    }

    /// <summary>The banner template under <paramref name="parent"/>: picture, time-left frame at its foot, scratch label at its corner.</summary>
    public static UIGachaBannerListItem Build(SceneObject parent)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "subMenuGachaListItem", new Vector2(0.5f, 1f), Size, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 1f);
        var item = rect.SceneObject.AddComponent<UIGachaBannerListItem>();
        item.banner = rect.SceneObject.AddComponent<UIImage>();
        item.banner.Color = new Rgba32(70, 60, 110);
        item.button = rect.SceneObject.AddComponent<UIButton>();
        var frame = UITemplates.AddAnchoredChild(rect.SceneObject, "timeLeftFrame", new Vector2(0.5f, 0f), new Vector2(300, 32), new Vector2(0, 6));
        frame.Pivot = new Vector2(0.5f, 0f);
        var plate = frame.SceneObject.AddComponent<UIImage>();
        plate.Color = new Rgba32(0, 0, 0, 170);
        plate.RaycastTarget = false;
        item.timeLeft = Label(frame.SceneObject, "timeLeft", new Vector2(300, 32), 20);
        var scratch = UITemplates.AddAnchoredChild(rect.SceneObject, "scratchLabel", new Vector2(1f, 1f), new Vector2(110, 30), new Vector2(-6, -6));
        scratch.Pivot = new Vector2(1f, 1f);
        var tag = scratch.SceneObject.AddComponent<UIImage>();
        tag.Color = new Rgba32(230, 160, 20);
        tag.RaycastTarget = false;
        Label(scratch.SceneObject, "scratchLabelText", new Vector2(110, 30), 18).Text = "SCRATCH";
        item.scratchLabel = scratch.SceneObject;
        scratch.SceneObject.SetActive(false);
        return item;
    }

    private static UIText Label(SceneObject parent, string name, Vector2 size, int fontSize)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var text = rect.SceneObject.AddComponent<UIText>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Rgba32(240, 244, 250);
        text.RaycastTarget = false;
        return text;
    }
}
