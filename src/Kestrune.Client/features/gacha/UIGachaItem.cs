/*
 * Shows one gacha banner and its highlighted or dimmed look. Init fills the picture and then hands
 * over to SetEnable, which alone sets the frame colour, the dark overlay and isEnable, so the
 * highlight can move later without loading the picture again. Parts that are not set are skipped.
 */
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using MasterGachaRow = Kestrune.Master.Gacha;

namespace Kestrune.Features.Gacha;

/// <summary>One banner of the index's strip: the gacha's picture, dimmed and in a plain frame unless it is the centre one, which is framed in gold.</summary>
public sealed class UIGachaItem : Component
{
    public static readonly Rgba32 EnabledFrameColour = new(255, 244, 153);
    public static readonly Rgba32 DisabledFrameColour = new(120, 126, 150);

    public UIImage? banner;
    public UIImage? black;
    public UIImage? frame;
    public UIButton? button;

    public bool isEnable { get; private set; }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        banner = context.Map(banner);
        black = context.Map(black);
        frame = context.Map(frame);
        button = context.Map(button);
    }

    public void Init(MasterGachaRow.Element? masterGacha, Sprite? bannerS, bool isEnable)
    {
        // Without a row the item keeps its picture, its frame and isEnable as they were, since
        // SetEnable is not reached either.
        if (masterGacha is null)
        {
            return;
        }

        if (banner is not null)
        {
            banner.Color = Rgba32.White;
            // A sprite already at hand wins over a load by name; with neither a sprite nor a name
            // that passes the check, the banner keeps its last picture.
            if (bannerS is not null)
            {
                banner.SetSprite(bannerS);
            }
            else if (AssetNames.IsSafe(masterGacha.assetName))
            {
                banner.imageName = GachaDataSet.BannerSpriteName(masterGacha);
                banner.LoadAssetBundleImage(banner.imageName, UIUtility.GetGachaAssetBundlePath(masterGacha.assetName), null);
            }
        }

        SetEnable(isEnable);
    }

    public void SetEnable(bool b)
    {
        isEnable = b;
        if (frame is not null)
        {
            frame.Color = b ? EnabledFrameColour : DisabledFrameColour;
        }

        if (black is not null)
        {
            black.Enabled = !b;
        }
    }
}
