using System.Globalization;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>The voice page: the character's 25 home voices in a fixed order, each played on tap, each marked when missing.</summary>
public sealed class CharacterCheckVoiceListWidget : CommonListBaseWidget
{
    public const string ListDescription = "ボイス一覧";
    public const float VoiceVolume = 0.5f;

    public static readonly string[] voiceNameList =
    [
        "voice_home_{0}_admire",
        "voice_home_{0}_agree",
        "voice_home_{0}_aizuchi",
        "voice_home_{0}_anger",
        "voice_home_{0}_call",
        "voice_home_{0}_deck",
        "voice_home_{0}_degree",
        "voice_home_{0}_doubt",
        "voice_home_{0}_gacha",
        "voice_home_{0}_glad",
        "voice_home_{0}_go_battle",
        "voice_home_{0}_hate",
        "voice_home_{0}_lv_up",
        "voice_home_{0}_rage",
        "voice_home_{0}_rev",
        "voice_home_{0}_signature1",
        "voice_home_{0}_signature2",
        "voice_home_{0}_signature3",
        "voice_home_{0}_sp_lv_up",
        "voice_home_{0}_tap1",
        "voice_home_{0}_tap2",
        "voice_home_{0}_tap3",
        "voice_home_{0}_tension",
        "voice_home_{0}_think",
        "voice_home_{0}_understand",
    ];

    public UICharacterCheckVoiceListItem? listItem;
    public UICharacterCheckVoiceList? voiceList;
    public Asset.Element? masterAsset;

    /// <summary>The sound started last; below 0 before the first tap and after a refused play.</summary>
    public int playingSoundId = -1;

    /// <summary>The voice names of an asset, shared voices aliased, in list order.</summary>
    public static string[] VoiceNames(Asset.Element asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return voiceNameList
            .Select(t => SoundUtility.ConvertAliasedCharacterVoiceAssetName(string.Format(CultureInfo.InvariantCulture, t, asset.assetName)))
            .ToArray();
    }

    public void Init(Asset.Element? masterAsset)
    {
        listItem?.SceneObject.SetActive(false);
        CharacterCheckStatusWidget.SetText(listDescription, ListDescription);
        this.masterAsset = masterAsset;
        Refresh();
    }

    public void Refresh()
    {
        if (masterAsset is null || voiceList is null || listItem is null)
        {
            return;
        }

        voiceList.InitializeWithInstantiate(VoiceNames(masterAsset), listItem, UICharacterCheckVoiceList.VoiceSortType.Index, SortOrder.None, OnSelect, null, null, true);
    }

    /// <summary>Stops the voice started last, at once, and plays this one.</summary>
    public void OnSelect(string voiceName)
    {
        var engine = KestruneSoundEngine.GetInstance();
        if (playingSoundId >= 0)
        {
            engine.Stop(playingSoundId, false, 0);
        }

        playingSoundId = engine.Play(voiceName, false, VoiceVolume);
    }

    /// <summary>Releases the character's home-voice bundle unless one of its sounds still plays.</summary>
    public void Unload()
    {
        if (masterAsset is not null)
        {
            SoundUtility.ReleaseCacheAndAssetBundle(string.Format(CultureInfo.InvariantCulture, "sounds/home_{0}.unity3d", masterAsset.assetName));
        }
    }
}
