/*
 * Fills the text page's labels from a master object row and the asset row it points to, with
 * numbers formatted culture-independently and names and descriptions passed through
 * MasterText.Localize.
 */
using System.Globalization;
using Kestrune.Master;
using Kestrune.UI.Widgets;
using MasterObjectRow = Kestrune.Master.Object;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>The text page: the character's ids, names and texts as the master rows hold them.</summary>
public sealed class CharacterCheckTextWidget : Widget
{
    public UIText[] infoTexts = [];
    public UIText? description;
    public UIText? loadingDescription;

    public void Init(MasterObjectRow.Element? masterObject)
    {
        if (masterObject is null || MasterAsset.Get(masterObject.masterAssetId) is not { } asset)
        {
            // Without a row or its asset nothing is written, so the labels keep whatever they
            // showed before.
            return;
        }

        string[] lines =
        [
            masterObject.id.ToString(CultureInfo.InvariantCulture),
            masterObject.masterAssetId.ToString(CultureInfo.InvariantCulture),
            asset.assetName,
            MasterText.Localize(masterObject.name),
            MasterText.Localize(asset.voiceActorName),
        ];
        // Lines and labels pair by index, so infoTexts must follow the order above; the shorter
        // side ends the loop.
        for (var i = 0; i < lines.Length && i < infoTexts.Length; i++)
        {
            infoTexts[i].Text = lines[i];
        }

        CharacterCheckStatusWidget.SetText(loadingDescription, MasterText.Localize(asset.loadingDescription));
        CharacterCheckStatusWidget.SetText(description, MasterText.Localize(asset.description));
    }
}
