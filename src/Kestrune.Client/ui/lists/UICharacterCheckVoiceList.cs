using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Sound;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>
/// A line of the voice check list: one voice asset by name, with a mark shown when the voice's parameter asset
/// is not in its bundle. The play button is the line's tap.
/// </summary>
public class UICharacterCheckVoiceListItem : UIListItemNode<string>
{
    public UIText? title;
    public UIImage? notExists;

    public UIButton? playSound
    {
        get => button;
        set => button = value;
    }

    public override void Bind(string data)
    {
        base.Bind(data);
        if (title is not null)
        {
            title.Text = data;
        }

        var bundle = SoundUtility.GetAssetBundleName(data);
        AssetLoader.GetAsset(bundle, data + SoundUtility.PARAMETER_PREFIX, asset =>
        {
            // A recycled line may show another voice by the time the answer comes.
            if (EngineObject.Exists(this) && data == this.data)
            {
                notExists?.SceneObject.SetActive(asset is null);
            }
        });
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        title = context.Map(title);
        notExists = context.Map(notExists);
    }
}

/// <summary>A character's voices by asset name, in the order given.</summary>
public class UICharacterCheckVoiceList : UIItemList<string, UICharacterCheckVoiceListItem, UICharacterCheckVoiceList.VoiceSortType>
{
    public enum VoiceSortType
    {
        Index = 0,
    }
}
