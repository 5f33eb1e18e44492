using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>The home footer: the feature buttons, the guild-sale mark and the campaign badge. Its actions are the home screen's.</summary>
public sealed class HomeButtonsCenterBottomWidget : Widget
{
    public UIButton? openGacha;
    public UIButton? openShop;
    public UIButton? openDeck;
    public UIButton? openExpedition;
    public UIButton? openEvent;
    public UIButton? openGuild;
    public UIButton? openStory;
    public UIButton? openMulti;
    public UIImage? guildSaleShopBadge;
    public CanvasGroup? guildChatBadgeGroup;
    public UIText? guildChatBadgeNum;
    public UIImage? campaignInfoBg;
    public UIText? campaignInfoLabel;
    public RectTransform? guildChatBadge;

    // Where the chat count's top-right corner stands on the guild button's: in its corner, or, while the sale mark
    // (64 wide, its right edge 34 in) holds the corner, just left of that mark along the top, so neither hides the other.
    private static readonly Vector2 ChatBadgeAtCorner = new(-6, -6);
    private static readonly Vector2 ChatBadgeBesideSale = new(-102, -6);

    // Left to right along the bottom edge, with their captions.
    private static readonly (string Name, string Caption, Rgba32 Plate)[] Buttons =
    {
        ("openStory", "Story", new Rgba32(176, 70, 60)),
        ("openEvent", "Event", new Rgba32(170, 110, 50)),
        ("openExpedition", "Expedition", new Rgba32(120, 110, 60)),
        ("openMulti", "Co-op", new Rgba32(60, 120, 150)),
        ("openGuild", "Guild", new Rgba32(80, 90, 160)),
        ("openDeck", "Deck", new Rgba32(60, 130, 90)),
        ("openGacha", "Summon", new Rgba32(150, 80, 150)),
        ("openShop", "Shop", new Rgba32(160, 140, 60)),
    };

    public static HomeButtonsCenterBottomWidget Build(SceneObject parent)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "homeButtonsCenterBottom", new Vector2(0.5f, 0f), new Vector2(1840, 150), new Vector2(0, 90));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var footer = rect.SceneObject.AddComponent<HomeButtonsCenterBottomWidget>();
        const float width = 216f;
        for (var i = 0; i < Buttons.Length; i++)
        {
            var (name, caption, plate) = Buttons[i];
            var x = (i - ((Buttons.Length - 1) / 2f)) * (width + 12f);
            // The caption keeps to the lower band, so the lock mark has the upper part of the button.
            var button = HomeLayout.WideButton(rect.SceneObject, name, caption, new Vector2(x, 0), new Vector2(width, 120), plate, new Vector2(width, 42), -22f);
            footer.Assign(name, button);
        }

        var sale = UITemplates.AddAnchoredChild(footer.openGuild!.SceneObject, "guildSaleShopBadge", new Vector2(1f, 1f), new Vector2(64, 28), new Vector2(-34, -6));
        footer.guildSaleShopBadge = sale.SceneObject.AddComponent<UIImage>();
        footer.guildSaleShopBadge.Color = HomeLayout.BadgeColor;
        footer.guildSaleShopBadge.RaycastTarget = false;
        HomeLayout.Text(sale.SceneObject, "guildSaleText", new Vector2(64, 28), Vector2.Zero, 16).Text = "SALE";
        sale.SceneObject.SetActive(false);

        // The guild chat's unread count sits on the top-right corner as every badge does (beside the sale mark while
        // that shows, see PlaceGuildChatBadge).
        var chat = UITemplates.AddAnchoredChild(footer.openGuild.SceneObject, "guildChatBadge", new Vector2(1f, 1f), new Vector2(44, 44), ChatBadgeAtCorner);
        footer.guildChatBadge = chat;
        chat.SceneObject.AddComponent<UIImage>().Color = HomeLayout.BadgeColor;
        footer.guildChatBadgeGroup = chat.SceneObject.AddComponent<CanvasGroup>();
        footer.guildChatBadgeGroup.Alpha = 0f;
        footer.guildChatBadgeGroup.BlocksRaycasts = false;
        footer.guildChatBadgeNum = HomeLayout.Text(chat.SceneObject, "guildChatBadgeNum", new Vector2(44, 44), Vector2.Zero, 20);

        var campaign = UITemplates.AddAnchoredChild(footer.openDeck!.SceneObject, "campaignInfoBg", new Vector2(0.5f, 1f), new Vector2(180, 30), new Vector2(0, 10));
        footer.campaignInfoBg = campaign.SceneObject.AddComponent<UIImage>();
        footer.campaignInfoBg.Color = new Rgba32(230, 160, 40);
        footer.campaignInfoBg.RaycastTarget = false;
        footer.campaignInfoLabel = HomeLayout.Text(campaign.SceneObject, "campaignInfoLabel", new Vector2(180, 30), Vector2.Zero, 16);
        campaign.SceneObject.SetActive(false);
        return footer;
    }

    /// <summary>Puts the guild chat's count at the guild button's corner, or beside the sale mark while it shows.</summary>
    public void PlaceGuildChatBadge(bool besideSale)
    {
        if (guildChatBadge is not null)
        {
            guildChatBadge.AnchoredPosition = besideSale ? ChatBadgeBesideSale : ChatBadgeAtCorner;
        }
    }

    private void Assign(string name, UIButton button)
    {
        switch (name)
        {
            case "openGacha": openGacha = button; break;
            case "openShop": openShop = button; break;
            case "openDeck": openDeck = button; break;
            case "openExpedition": openExpedition = button; break;
            case "openEvent": openEvent = button; break;
            case "openGuild": openGuild = button; break;
            case "openStory": openStory = button; break;
            case "openMulti": openMulti = button; break;
        }
    }
}
