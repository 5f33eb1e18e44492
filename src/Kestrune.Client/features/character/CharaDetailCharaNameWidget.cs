using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>
/// The name block: name, voice actor, rarity stars, weapon type icon, element colour and a button that plays the
/// character's home voices in turn. The turn of the voices lasts as long as the block: filling it again goes on
/// from where it was.
/// </summary>
public sealed class CharaDetailCharaNameWidget : Widget
{
    public const int StarCount = 7;
    public const float VoiceFadeSeconds = 0.5f;

    /// <summary>The home voices the button plays, each filled with the character's asset name.</summary>
    public static readonly IReadOnlyList<string> voiceList =
    [
        "voice_home_{0}_gacha",
        "voice_home_{0}_signature1",
        "voice_home_{0}_signature2",
        "voice_home_{0}_signature3",
        "voice_home_{0}_hate",
    ];

    public UIImage? charaNameBg;
    public UIImage? line;
    public UIImage? weaponElementColor;
    public UIImage? weaponTypeIcon;
    public UIButton? playVoice;
    public UIText? cvValue;
    public UIText? charaNameValue;
    public SceneObject? weaponType;
    public UIImage?[] rareStars = new UIImage?[StarCount];

    public int voiceIndex;
    public int playingSoundId = -1;

    private string? assetName;

    /// <summary>The sound engine the voice button plays on; the running one unless a test gives its own.</summary>
    public Func<string, int> playSound { get; set; } = static name => KestruneSoundEngine.GetInstance().Play(name, false, VoiceFadeSeconds);

    public Action<int> stopSound { get; set; } = static id => KestruneSoundEngine.GetInstance().Stop(id, false, VoiceFadeSeconds);

    public static CharaDetailCharaNameWidget Create(SceneObject parent, Vector2 position)
    {
        var rect = CharaDetailLayout.Block(parent, "charaNameWidget", new Vector2(720, 190), position);
        var root = rect.SceneObject;
        var widget = root.AddComponent<CharaDetailCharaNameWidget>();
        widget.charaNameBg = CharaDetailLayout.Plate(root, "charaNameBg", new Vector2(720, 190), Vector2.Zero);
        widget.weaponElementColor = CharaDetailLayout.Image(root, "weaponElementColor", new Vector2(12, 170), new Vector2(-346, 0), Rgba32.White);
        widget.line = CharaDetailLayout.Image(root, "line", new Vector2(640, 3), new Vector2(10, -8), CharaDetailLayout.PanelEdge);
        widget.charaNameValue = CharaDetailLayout.Text(root, "charaNameValue", new Vector2(520, 64), new Vector2(-60, 30), 44);
        // A title and name ("[Maelstrom Dancer] Brynn") would wrap onto a second line the header has no room for.
        widget.charaNameValue.HorizontalOverflow = HorizontalWrapMode.Overflow;
        widget.charaNameValue.BestFit = true;
        widget.charaNameValue.MinSize = 20;
        widget.charaNameValue.MaxSize = widget.charaNameValue.FontSize;
        widget.cvValue = CharaDetailLayout.Text(root, "cvValue", new Vector2(420, 40), new Vector2(-110, -36), 24);
        widget.cvValue.Color = CharaDetailLayout.Label;
        var stars = CharaDetailLayout.Block(root, "rareStars", new Vector2(7 * 34, 34), new Vector2(-200, -74));
        for (var i = 0; i < StarCount; i++)
        {
            widget.rareStars[i] = CharaDetailLayout.Icon(stars.SceneObject, "rareStar" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(32, 32),
                new Vector2((i - 3) * 34, 0), "starS");
            widget.rareStars[i]!.Initialize(null);
        }

        var weaponType = CharaDetailLayout.Block(root, "weaponType", new Vector2(70, 70), new Vector2(250, 30));
        widget.weaponType = weaponType.SceneObject;
        widget.weaponTypeIcon = CharaDetailLayout.Icon(weaponType.SceneObject, "weaponTypeIcon", new Vector2(64, 64), Vector2.Zero, null);
        widget.playVoice = CharaDetailLayout.Button(root, "playVoice", new Vector2(110, 60), new Vector2(270, -50), CharaDetailLayout.Tab, "Voice", 24).Button;
        return widget;
    }

    /// <summary>Fills the block for the character row and the weapon row it holds; either may be missing.</summary>
    public void Init(Kestrune.Master.Object.Element? masterObject, Kestrune.Master.Weapon.Element? masterWeapon)
    {
        if (masterObject is null)
        {
            Kestrune.Support.Debug.LogError("character name: no master object");
            return;
        }

        var asset = MasterAsset.Get(masterObject.masterAssetId);
        assetName = asset?.assetName;
        Set(charaNameValue, MasterText.Localize(masterObject.name));
        Set(cvValue, "CV:" + (asset is null ? string.Empty : MasterText.Localize(asset.voiceActorName)));
        if (playVoice is not null)
        {
            playVoice.onUpAction = PlayNextVoice;
        }

        for (var i = 0; i < rareStars.Length; i++)
        {
            if (rareStars[i] is { } star)
            {
                star.Enabled = i < masterObject.rarity;
            }
        }

        if (weaponTypeIcon is not null)
        {
            weaponTypeIcon.SetImageName(UIUtility.GetWeaponCategoryIconImageName(masterWeapon?.category ?? 0));
            weaponTypeIcon.Initialize(null);
        }

        if (weaponElementColor is not null)
        {
            weaponElementColor.Color = UIUtility.GetElementColor(masterObject.element);
        }
    }

    /// <summary>The next voice of the turn, after stopping the one still playing.</summary>
    public void PlayNextVoice()
    {
        voiceIndex = (voiceIndex + 1) % voiceList.Count;
        if (playingSoundId >= 0)
        {
            stopSound(playingSoundId);
        }

        playingSoundId = playSound(string.Format(CultureInfo.InvariantCulture, voiceList[voiceIndex], assetName));
    }

    private static void Set(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
