/*
 * Builds the row of header buttons and keeps their badges and offer labels up to date. Build
 * creates the objects and fills the public fields, which the update methods then read, passing
 * over fields that are null. The three count setters share SetBadge. The two gem-box methods
 * choose between the sale label and a ticket's day, and for a running ticket they replace the
 * button's tap action with one that opens the day's bonus. Order matters there: whichever action
 * is assigned last is the one a tap runs.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The home header: mission, present and friend buttons with their count badges, the attention button and the two
/// gem-box offers. What each button does is bound by the home screen; a running gem-box ticket takes its button over.
/// </summary>
public sealed class HomeButtonsRightTopWidget : Widget
{
    /// <summary>
    /// SetBadge gives the wide plate WIDTH up to 99 and WIDTH_OVER above that. Badge also uses
    /// WIDTH_OVER for the badge's root and the number's box, which keep that width whatever the
    /// count.
    /// </summary>
    public const float WIDTH = 52f;
    public const float WIDTH_OVER = 89f;
    public const float BadgeFadeSeconds = 0.2f;
    public const string SaleLabel = "SALE";
    public const string HcBoxAmenity = "ticket170";
    /// <summary>
    /// Passed to the bonus route for both offers, whatever the ticket or the day.
    /// </summary>
    public const int BonusQuantity = 4;

    public UIButton? openMission;
    public UIButton? openPresentBox;
    public UIButton? openFriend;
    public UIButton? attention;
    public UIButton? openHcBox;
    public UIButton? openPremiumHc;

    public UIImage? badgeMissionCircle;
    public UIImage? badgeMissionWide;
    public UIText? batchMissionNum;
    public CanvasGroup? badgeMissionGroup;
    public UIImage? badgePresentCircle;
    public UIImage? badgePresentWide;
    public UIText? batchPresentNum;
    public CanvasGroup? badgePresentGroup;
    public UIImage? badgeFriendCircle;
    public UIImage? badgeFriendWide;
    public UIText? batchFriendNum;
    public CanvasGroup? badgeFriendGroup;

    public UIText? saleBatchLabel;
    public UIImage? saleBatch;
    public UIText? batchPremiumHcDaysLabel;
    public UIImage? batchPremiumHcDays;
    public UIImage? badgeSale;

    public void SetMisisonBadgeValue(int value) => SetBadge(badgeMissionCircle, badgeMissionWide, batchMissionNum, badgeMissionGroup, value);

    public void SetPresentBadgeValue(int value) => SetBadge(badgePresentCircle, badgePresentWide, batchPresentNum, badgePresentGroup, value);

    public void SetFriendBadgeValue(int value) => SetBadge(badgeFriendCircle, badgeFriendWide, batchFriendNum, badgeFriendGroup, value);

    /// <summary>
    /// The attention button carries no number: a value above zero shows it, zero or less hides it.
    /// </summary>
    public void SetWarningValue(int value) => attention?.SceneObject.SetActive(value > 0);

    /// <summary>The text a count badge shows: the number up to 99, "99" with the suffix above.</summary>
    public static string BadgeText(int value) => value > 99
        ? string.Format(CultureInfo.InvariantCulture, "{0}{1}", 99, MasterText.Localize("common_desc_0003"))
        : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The gem-box button: the sale, or the running ticket's day with the day's bonus on tap.</summary>
    public void ShowHcBoxSale(bool showSale, Kestrune.GameData.Ticket? ticket)
    {
        // A flag of 0 switches off the button alone and returns before the group, label and tap
        // action are touched.
        if (MasterParameter.GetValue("hc_box_open_flag", 1) == 0)
        {
            openHcBox?.SceneObject.SetActive(false);
            return;
        }

        if (openHcBox is null)
        {
            return;
        }

        // The group is the button's own parent, made for it in Build. showSale decides its
        // visibility only for now, since a ticket overrides it below.
        var group = openHcBox.Transform.Parent?.SceneObject;
        group?.SetActive(showSale);
        // Without a ticket the tap action stays as it was bound before.
        if (ticket is null)
        {
            SetText(saleBatchLabel, SaleLabel);
            return;
        }

        var days = ticket.GetDays(ServerTime.now);
        // The ticket has run out once its day passes its total. With a total of 30, day 30 still
        // shows the bonus, while day 31 hides the whole offer even when showSale is true.
        if (ticket.GetTotal() < days)
        {
            openHcBox.SceneObject.SetActive(false);
            group?.SetActive(false);
            SetText(saleBatchLabel, SaleLabel);
            return;
        }

        openHcBox.SceneObject.SetActive(true);
        // A running ticket shows the offer even when showSale is false, so the player can still
        // reach the bonus.
        group?.SetActive(true);
        SetText(saleBatchLabel, DayCount(days));
        BindBonus(openHcBox, HcBoxAmenity, days);
    }

    /// <summary>The premium button: always shown when allowed, with the day of a running ticket or "SALE".</summary>
    public void ShowPremiumHcBoxSale(string amenityLabel)
    {
        if (MasterParameter.GetValue("premium_hc_box_open_flag_in_home", 1) == 0)
        {
            // The whole group goes here, not just the button, so the paths below must switch both
            // back on.
            openPremiumHc?.Transform.Parent?.SceneObject.SetActive(false);
            return;
        }

        if (openPremiumHc is null)
        {
            return;
        }

        openPremiumHc.Transform.Parent?.SceneObject.SetActive(true);
        openPremiumHc.SceneObject.SetActive(true);
        // The "is var days" part always matches; it only names the day so the same condition can
        // compare it. A missing manager, player or ticket, or one past its total, falls through to
        // the sale label with the button still visible.
        if (GameDataManager.Instance?.player?.GetTicket(amenityLabel) is { } ticket
            && ticket.GetDays(ServerTime.now) is var days && ticket.GetTotal() >= days)
        {
            SetText(batchPremiumHcDaysLabel, DayCount(days));
            BindBonus(openPremiumHc, amenityLabel, days);
            return;
        }

        SetText(batchPremiumHcDaysLabel, SaleLabel);
    }

    /// <summary>
    /// The localized text serves as a format string, so a translation needs the {0} placeholder for
    /// the day to appear.
    /// </summary>
    private static string DayCount(int days) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize("login_bonus_day_count"), days);

    /// <summary>
    /// The day is captured when the action is bound, not read at the tap, so the offer must be
    /// shown again for a later day to reach the route.
    /// </summary>
    private static void BindBonus(UIButton button, string amenity, int days)
    {
        button.onUpAction = () =>
        {
            // Turned off before the route opens so that a second tap cannot open the bonus twice.
            // Only Reopen turns it on again here, so the route has to call it when it is done.
            button.Interactable = false;
            void Reopen()
            {
                // The callback can arrive after the home screen and its button are destroyed.
                if (EngineObject.Exists(button))
                {
                    button.Interactable = true;
                }
            }

            HomeRoutes.Current.OpenTicketBonus(amenity, days, BonusQuantity, Reopen);
        };
    }

    /// <summary>The medium dialog confirming the bonus day already received; the action runs when it closes.</summary>
    internal static void ShowDayNotice(string amenity, int days, int quantity, Action onClose)
    {
        if (UIManager.instance.AddView(Kestrune.UI.Modal.ModalWindowMController.ViewName) is not Kestrune.UI.Modal.ModalWindowMController window)
        {
            // With no window to close, the action runs at once, so a caller waiting for it is not
            // left hanging.
            onClose();
            return;
        }

        if (MasterTicket.Get(amenity) is null)
        {
            // A ticket without its master row cannot be shown; the button comes back.
            Debug.LogWarning("no master ticket " + amenity);
            // The window was already added above, so it has to be removed before the caller
            // carries on.
            UIManager.instance.RemoveView(window);
            onClose();
            return;
        }

        window.SetHcBoxReceivedConfirmMode(new Kestrune.GameData.LoginBonus.TicketBonusData(amenity, days, quantity), onClose);
    }

    /// <summary>
    /// Shows one count badge: 0 hides it, 5 and 99 appear on the circle, and 100 switches to the
    /// wide plate at 89 with the capped text. The badge's root is found as the parent of the wide
    /// plate, so without that plate the root is not switched.
    /// </summary>
    private static void SetBadge(UIImage? circle, UIImage? wide, UIText? number, CanvasGroup? group, int value)
    {
        var root = wide?.Transform.Parent?.SceneObject;
        if (value < 1)
        {
            root?.SetActive(false);
            if (number is not null)
            {
                number.Enabled = false;
            }

            return;
        }

        root?.SetActive(true);
        var over = value > 99;
        circle?.SceneObject.SetActive(!over);
        wide?.SceneObject.SetActive(over);
        if (group is not null)
        {
            // Alpha restarts from zero on each positive value, so setting the same count again
            // repeats the fade.
            group.Alpha = 0f;
            Tweening.Alpha(group, 1f, BadgeFadeSeconds).SetFrom(0f);
        }

        if (number is not null)
        {
            number.Enabled = true;
            number.Text = BadgeText(value);
        }

        if (wide?.Transform is RectTransform rect)
        {
            rect.SizeDelta = rect.SizeDelta with { X = over ? WIDTH_OVER : WIDTH };
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>The header's layout: a row of round buttons at the top right, under the common frame's bar.</summary>
    public static HomeButtonsRightTopWidget Build(SceneObject parent)
    {
        // The row steps left by 120 from x = 290 to -310, and the two offer groups at -190 and
        // -310 continue the spacing of the four plain buttons.
        var rect = UITemplates.AddAnchoredChild(parent, "homeButtonsRightTop", new Vector2(1f, 1f), new Vector2(760, 120), new Vector2(-400, -190));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var header = rect.SceneObject.AddComponent<HomeButtonsRightTopWidget>();
        var root = rect.SceneObject;
        header.openMission = HomeLayout.RoundButton(root, "openMission", "Missions", new Vector2(290, 0), new Rgba32(70, 110, 170));
        header.openPresentBox = HomeLayout.RoundButton(root, "openPresentBox", "Presents", new Vector2(170, 0), new Rgba32(150, 90, 160));
        header.openFriend = HomeLayout.RoundButton(root, "openFriend", "Friends", new Vector2(50, 0), new Rgba32(70, 150, 120));
        header.attention = HomeLayout.RoundButton(root, "attention", "!", new Vector2(-70, 0), new Rgba32(220, 150, 40));
        // Stays hidden until SetWarningValue gets a value above zero.
        header.attention.SceneObject.SetActive(false);
        (header.badgeMissionCircle, header.badgeMissionWide, header.batchMissionNum, header.badgeMissionGroup) = Badge(header.openMission.SceneObject, "Mission");
        (header.badgePresentCircle, header.badgePresentWide, header.batchPresentNum, header.badgePresentGroup) = Badge(header.openPresentBox.SceneObject, "Present");
        (header.badgeFriendCircle, header.badgeFriendWide, header.batchFriendNum, header.badgeFriendGroup) = Badge(header.openFriend.SceneObject, "Friend");

        // Each offer button gets a group of its own because the show methods switch the button's
        // parent. Placed directly under the header's root, hiding one offer would hide the entire
        // header.
        var hcGroup = UITemplates.AddAnchoredChild(root, "hcBox", new Vector2(0.5f, 0.5f), new Vector2(110, 110), new Vector2(-190, 0)).SceneObject;
        header.openHcBox = HomeLayout.RoundButton(hcGroup, "openHcBox", "Gem Box", Vector2.Zero, new Rgba32(60, 140, 200));
        (header.saleBatch, header.saleBatchLabel) = HomeLayout.Tag(header.openHcBox.SceneObject, "saleBatch", SaleLabel);
        var premiumGroup = UITemplates.AddAnchoredChild(root, "premiumHcBox", new Vector2(0.5f, 0.5f), new Vector2(110, 110), new Vector2(-310, 0)).SceneObject;
        header.openPremiumHc = HomeLayout.RoundButton(premiumGroup, "openPremiumHc", "Premium", Vector2.Zero, new Rgba32(200, 160, 50));
        (header.batchPremiumHcDays, header.batchPremiumHcDaysLabel) = HomeLayout.Tag(header.openPremiumHc.SceneObject, "batchPremiumHcDays", SaleLabel);
        return header;
    }

    /// <summary>
    /// Makes a badge on the button's top-right corner. Both plates must be direct children of the
    /// badge's root, as SetBadge reaches it through the wide plate's parent.
    /// </summary>
    private static (UIImage Circle, UIImage Wide, UIText Number, CanvasGroup Group) Badge(SceneObject button, string name)
    {
        var badgeRoot = UITemplates.AddAnchoredChild(button, "badge" + name, new Vector2(1f, 1f), new Vector2(WIDTH_OVER, 40), new Vector2(-10, -10));
        badgeRoot.Pivot = new Vector2(0.5f, 0.5f);
        var group = badgeRoot.SceneObject.AddComponent<CanvasGroup>();
        var circle = HomeLayout.Plate(badgeRoot.SceneObject, "badge" + name + "Circle", new Vector2(40, 40), HomeLayout.BadgeColor);
        var wide = HomeLayout.Plate(badgeRoot.SceneObject, "badge" + name + "Wide", new Vector2(WIDTH, 40), HomeLayout.BadgeColor);
        wide.SceneObject.SetActive(false);
        var number = HomeLayout.Text(badgeRoot.SceneObject, "batch" + name + "Num", new Vector2(WIDTH_OVER, 40), Vector2.Zero, 22);
        // Hidden from the start, so no empty badge shows before the first count arrives.
        badgeRoot.SceneObject.SetActive(false);
        return (circle, wide, number, group);
    }
}
