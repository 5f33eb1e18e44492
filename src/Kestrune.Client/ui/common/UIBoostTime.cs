using System.Globalization;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>
/// The header's banner of running boosts: the boost's message with its factor, the time left and the boost
/// item's icon, one page every five seconds when several run. The header owns it and steps it each frame.
/// </summary>
public sealed class UIBoostTime
{
    public const int BOOST_EXP = 600001;
    public const int BOOST_MAT = 600002;
    public const int BOOST_SC = 600003;
    public const int BOOST_SP3 = 600004;
    public const int BOOST_SP4 = 600005;
    public const int BOOST_WEAPON = 600006;
    public const int INTERVAL = 5;

    public const string TimeLeftKey = "item_boost_time_0004";
    public const string ScMessageKey = "item_boost_time_0001";
    public const string CharacterMaterialMessageKey = "item_boost_time_0002";
    public const string PlayerExpMessageKey = "item_boost_time_0003";
    public const string WeaponMaterialMessageKey = "item_boost_time_0005";

    public int nextUpdate;
    public int nextPage;
    public RectTransform? messageRoot;
    public UIText? messageValue;
    public UIText? timeValue;
    public UIImage? thumbnail;
    public int currentIndex;
    public List<string> messageList;
    public List<int> expireAtList;
    public List<string> spriteNameList;
    public string timeLeftTitle = string.Empty;
    public bool shouldShow;

    private CanvasGroup? canvasGroup;

    public UIBoostTime(RectTransform? messageRoot, UIText? messageValue, UIText? timeValue, UIImage? image)
    {
        this.messageRoot = messageRoot;
        this.messageValue = messageValue;
        this.timeValue = timeValue;
        thumbnail = image;
        messageList = new List<string>();
        expireAtList = new List<int>();
        spriteNameList = new List<string>();
        currentIndex = 0;
        var now = ServerTime.now;
        nextUpdate = now + 1;
        nextPage = now + INTERVAL;
        ShowMessage(false);
    }

    public static string GetScSpriteName(int factor) => BoostIcon(factor, BOOST_SC);

    public static string GetExpSpriteName(int factor) => BoostIcon(factor, BOOST_EXP);

    public static string GetMatSpriteName(int factor) => BoostIcon(factor, BOOST_MAT);

    public static string GetWeaponSpriteName(int factor) => BoostIcon(factor, BOOST_WEAPON);

    /// <summary>Switches the banner on or off; switched on, the current page shows at once.</summary>
    public void ShowMessage(bool flag)
    {
        shouldShow = flag;
        if (messageRoot is null)
        {
            return;
        }

        SetOpacity(flag ? 1 : 0);
        if (flag)
        {
            ShowMessage(ServerTime.now);
        }
    }

    /// <summary>The per-frame step: a page turn every five seconds, a rebuild and redraw once a second.</summary>
    public void Update(int now)
    {
        if (!shouldShow)
        {
            return;
        }

        if (now >= nextPage)
        {
            currentIndex++;
            nextPage = now + INTERVAL;
        }

        if (now < nextUpdate)
        {
            return;
        }

        SetupMessage(now);
        ShowMessage(now);
        nextUpdate = now + 1;
    }

    /// <summary>One entry per running boost, in the fixed order; evolution material boosts are never shown.</summary>
    private void SetupMessage(int now)
    {
        timeLeftTitle = MasterText.Localize(TimeLeftKey);
        messageList.Clear();
        expireAtList.Clear();
        spriteNameList.Clear();
        if (GameDataManager.Instance?.player?.GetBoost() is not { } boost)
        {
            return;
        }

        Add(now, boost.sc, boost.scExpireAt, boost.scFactor, ScMessageKey, GetScSpriteName);
        Add(now, boost.playerExp, boost.playerExpExpireAt, boost.playerExpFactor, PlayerExpMessageKey, GetExpSpriteName);
        Add(now, boost.characterEnhanceMaterial, boost.characterEnhanceMaterialExpireAt, boost.characterEnhanceMaterialFactor, CharacterMaterialMessageKey, GetMatSpriteName);
        Add(now, boost.weaponEnhanceMaterial, boost.weaponEnhanceMaterialExpireAt, boost.weaponEnhanceMaterialFactor, WeaponMaterialMessageKey, GetWeaponSpriteName);
    }

    private void Add(int now, int rate, int expireAt, float factor, string messageKey, Func<int, string> icon)
    {
        if (rate <= 1 || now >= expireAt)
        {
            return;
        }

        // The message names the factor as it raises (+50 % reads x1.5, not x1); the icon goes by its whole part.
        var whole = (int)factor;
        messageList.Add(string.Format(CultureInfo.InvariantCulture, MasterText.Localize(messageKey), factor.ToString("0.#", CultureInfo.InvariantCulture), 0));
        expireAtList.Add(expireAt);
        spriteNameList.Add(icon(whole));
    }

    private void ShowMessage(int now)
    {
        if (messageList.Count == 0)
        {
            SetOpacity(0);
            return;
        }

        SetOpacity(1);
        if (currentIndex >= messageList.Count)
        {
            currentIndex = 0;
        }

        if (messageValue is not null)
        {
            messageValue.Text = messageList[currentIndex];
        }

        if (timeValue is not null)
        {
            var left = UIToolkitUtility.GetTimeSimpleString(expireAtList[currentIndex] - now);
            timeValue.Text = string.Format(CultureInfo.InvariantCulture, timeLeftTitle, left);
        }

        if (thumbnail is null)
        {
            return;
        }

        var sprite = spriteNameList[currentIndex];
        thumbnail.SetImageName(sprite);
        if (sprite.Length == 0)
        {
            thumbnail.Sprite = UIImage.dummy;
            return;
        }

        thumbnail.LoadAssetBundleImage(sprite, UIToolkitUtility.GetUIItemAssetBundlePath(sprite.ToLowerInvariant()), null);
    }

    private void SetOpacity(float alpha)
    {
        if (messageRoot is null)
        {
            return;
        }

        canvasGroup ??= messageRoot.SceneObject.GetComponent<CanvasGroup>() ?? messageRoot.SceneObject.AddComponent<CanvasGroup>();
        canvasGroup.Alpha = alpha;
        // A banner nobody can see lies over the screen's own controls under the header; it must let their taps through.
        canvasGroup.BlocksRaycasts = alpha > 0f;
    }

    /// <summary>The icon of the item that stands for a boost of the factor: factors 3 and 4 have items of their own.</summary>
    private static string BoostIcon(int factor, int kindItem)
    {
        var id = factor switch
        {
            3 => BOOST_SP3,
            4 => BOOST_SP4,
            _ => kindItem,
        };
        return MasterItem.Get(id)?.icon ?? string.Empty;
    }
}
