namespace Kestrune.UI.Lists;

/// <summary>A line of the voice check list: one voice asset by name.</summary>
public class UICharacterCheckVoiceListItem : UIListItemNode<string>;

/// <summary>A character's voices by asset name, in the order given.</summary>
public class UICharacterCheckVoiceList : UIItemList<string, UICharacterCheckVoiceListItem, UICharacterCheckVoiceList.VoiceSortType>
{
    public enum VoiceSortType
    {
        Index = 0,
    }
}
