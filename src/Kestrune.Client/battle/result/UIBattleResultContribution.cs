/*
 * Fills one row of the battle result's contribution ranking. Init sets the name, starts the
 * thumbnail load, puts the gauge and percentage at zero and picks the rank icon. A widget that is
 * null is skipped, so a row with only some widgets still works.
 */
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>One member row of the contribution ranking: thumbnail, name, gauge, percentage and the rank icon.</summary>
public class UIBattleResultContribution : Component
{
    public const string ThumbnailFormat = "charaThumb_{0:D3}";

    public UIText? charaName;
    public UIImage? charaTumbnail;
    public UIGauge? contributionGauge;
    public UIText? contributionValue;
    public List<UIImage> rankList = new();

    public void Init(int masterObjectId, string playerName, int rank)
    {
        if (charaName is not null)
        {
            // A room member's name is what that player typed.
            charaName.RichText = false;
            // Rich text is switched off before this assignment, so tags in a typed name show as
            // plain characters.
            charaName.Text = playerName ?? string.Empty;
        }

        var assetName = MasterObject.GetAssetName(masterObjectId) ?? string.Empty;
        if (charaTumbnail is not null)
        {
            charaTumbnail.imageName = string.Format(System.Globalization.CultureInfo.InvariantCulture, ThumbnailFormat, assetName);
            charaTumbnail.LoadAssetBundleImageWithLoading(assetName, UIUtility.GetUICharacterThumbAssetBundlePath(assetName), null);
        }

        if (contributionGauge is not null)
        {
            contributionGauge.Value = 0f;
        }

        if (contributionValue is not null)
        {
            contributionValue.Text = BattleResultContributionWidget.ZeroPercent;
        }

        // rank is a zero-based index: 0 shows the first icon and hides the others, and a rank
        // outside the list hides them all.
        for (var i = 0; i < rankList.Count; i++)
        {
            rankList[i]?.SceneObject.SetActive(i == rank);
        }
    }
}
