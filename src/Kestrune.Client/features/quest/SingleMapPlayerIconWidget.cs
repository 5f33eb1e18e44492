using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The player's icon on the map: the first character of the current deck. The map builds none yet, so nothing calls Initialize.</summary>
public class SingleMapPlayerIconWidget : Widget
{
    public UIImage? iconBg;
    public UIImage? thumbnail;
    public UIImage? line;
    public UIImage? decoText;

    public void Initialize()
    {
        var first = QuestSelectSources.Current.DeckCollection()?.GetCurrentDeck().GetCharacter(0);
        var assetName = first?.masterObject is { } row ? MasterObject.GetAssetName(row.id) : null;
        if (thumbnail is null || !Kestrune.Assets.AssetNames.IsSafe(assetName))
        {
            return;
        }

        thumbnail.SetImageName("charaIcon_" + assetName);
        thumbnail.LoadAssetBundleImage(assetName!, UIUtility.GetUICharacterIconAssetBundlePath(assetName), null);
    }
}
