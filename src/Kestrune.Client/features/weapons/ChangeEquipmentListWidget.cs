using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The weapons one character can carry: every owned whole weapon of its category, the one it carries greyed and
/// deaf to taps, the holders' faces fading in after a delay and then blinking over the icons.
/// </summary>
public class ChangeEquipmentListWidget : CommonListBaseWidget
{
    public const string DescriptionKey = "ui_list_description_change_equipment";
    public const string HeldKey = "ui_change_equipment_held";

    /// <summary>The timer is wound back by this much so that it never grows without bound.</summary>
    public const float TimerWrap = 30000f;

    public UIWeaponIconListNode? listItem;
    public UIWeaponIconList? weaponIconList;
    public float delayTime = 5f;
    public float animTimer;

    private Action<IWeapon>? onSelect;

    public ICharacter? equipChara { get; private set; }

    /// <summary>The weapons the list was last given.</summary>
    public IReadOnlyList<IWeapon> weapons { get; private set; } = [];

    public void Init(WeaponSortType sortType, SortOrder sortOrder, ICharacter chara, Action<IWeapon>? onSelect, Action<IWeapon>? onWeaponDetail)
    {
        ArgumentNullException.ThrowIfNull(chara);
        animTimer = 0f;
        equipChara = chara;
        this.onSelect = onSelect;
        listItem?.SceneObject.SetActive(false);
        if (listDescription is not null)
        {
            listDescription.Text = MasterText.Localize(DescriptionKey);
        }

        if (sortLabelText is not null)
        {
            sortLabelText.Text = UISortMenuUtility.GetWeaponSortTypeName(sortType);
        }

        weapons = OfferedWeapons(chara);
        if (weaponIconList is not null && listItem is not null)
        {
            weaponIconList.InitializeWithInstantiate([.. weapons], listItem, sortType, sortOrder, OnSelectIcon, OnUpdateIcon, null, isResetNormalizedPosition: true);
            weaponIconList.onAnimation = OnAnimation;
            weaponIconList.onPress = onWeaponDetail;
        }

        if (listItemNumValue is not null)
        {
            listItemNumValue.Text = WeaponLines.OwnedText(GameDataManager.Instance?.player);
        }
    }

    /// <summary>The owned weapons the character's own equip check accepts.</summary>
    public static IReadOnlyList<IWeapon> OfferedWeapons(ICharacter chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        if (GameDataManager.Instance?.player is not { } player || chara is not IMyCharacter mine)
        {
            return [];
        }

        var offered = new List<IWeapon>();
        foreach (var weapon in player.weaponCollection)
        {
            if (mine.CanEquip(weapon) == ErrorCode.Ok)
            {
                offered.Add(weapon);
            }
        }

        return offered;
    }

    /// <summary>"count/capacity", the count in the negative colour once it is over the capacity.</summary>
    public static string CountText(int count, int capacity)
    {
        var number = count.ToString(CultureInfo.InvariantCulture);
        if (count > capacity)
        {
            number = UIUtility.AddColorTag(number, UIUtility.NegativeColor);
        }

        return number + "/" + capacity.ToString(CultureInfo.InvariantCulture);
    }

    public void OnSelectIcon(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        if (!IsCurrent(weapon))
        {
            onSelect?.Invoke(weapon);
            return;
        }

        // The greyed weapon is the one carried now: the tap changes nothing, and says so.
        Kestrune.UI.Layers.Toast.SharedInstance?.PopupMessage(MasterText.Localize(HeldKey));
    }

    public void OnUpdateIcon(IWeapon weapon, UIWeaponIconListNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.icon is not { } icon)
        {
            return;
        }

        if (IsCurrent(weapon))
        {
            icon.Disable();
        }
        else
        {
            icon.Enable();
        }
    }

    public void OnAnimation(IWeapon weapon, UIWeaponIconListNode node) => FadeFace(node, animTimer, delayTime);

    /// <summary>Sets a weapon node's owner face to <see cref="FaceAlpha"/>: the blink the weapon lists share.</summary>
    public static void FadeFace(UIWeaponIconListNode node, float animTimer, float delayTime)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.charaTumbnail is { } face)
        {
            face.Color = face.Color with { A = (byte)MathF.Round(255f * FaceAlpha(animTimer, delayTime)) };
        }
    }

    /// <summary>The blink timer <paramref name="delta"/> seconds on, wrapped long after the delay so that it stays small.</summary>
    public static float AdvanceFaceTimer(float animTimer, float delayTime, float delta)
    {
        animTimer += delta;
        return animTimer >= delayTime + TimerWrap ? animTimer - TimerWrap : animTimer;
    }

    /// <summary>The faces stay clear until the delay is over, then follow the icons' blink.</summary>
    public static float FaceAlpha(float animTimer, float delayTime)
    {
        var t = animTimer - delayTime;
        return CommonIconWidget.GetAlphaAnimation(t > 0f ? t : 0f);
    }

    protected override void Update() => animTimer = AdvanceFaceTimer(animTimer, delayTime, Engine.Time.DeltaTime);

    private bool IsCurrent(IWeapon? weapon) => weapon is not null && equipChara?.weapon is { } held && held.id == weapon.id;
}
