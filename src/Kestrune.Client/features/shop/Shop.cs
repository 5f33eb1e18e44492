namespace Kestrune.Features.Shop;

/// <summary>The shop's modes.</summary>
public static class Shop
{
    public enum Mode
    {
        Item = 0,
        Gem = 1,
        Ticket = 2,
    }
}
