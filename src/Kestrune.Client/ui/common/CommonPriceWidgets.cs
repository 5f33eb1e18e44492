using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>
/// A guild-coin price: plate, amount and coin mark, filled by the screen. No template of the game holds one yet; it
/// keeps the parts for a screen laid out with it.
/// </summary>
public class CommonBuyGuildCoinWidget : Widget
{
    public UIImage? priceGuildICoinBg;
    public UIText? priceGuildICoinNum;
    public UIImage? priceGuildICoinIcon;
}

/// <summary>
/// A paid-currency price: plate, amount and mark. No template of the game holds one yet; it keeps the parts for a
/// screen laid out with it.
/// </summary>
public class CommonBuyHcWidget : Widget
{
    public UIImage? priceHcBg;
    public UIText? priceHcNum;
    public UIImage? priceHcIcon;
}

/// <summary>A money price: plate and amount. No template of the game holds one yet; it keeps the parts for a screen laid out with it.</summary>
public class CommonBuyMoneyWidget : Widget
{
    public UIImage? priceBg;
    public UIText? priceNum;
}

/// <summary>A character picture. No template of the game holds one yet; it keeps the parts for a screen laid out with it.</summary>
public class CommonCharacter2DWidget : Widget
{
    public UIImage? character;
}
