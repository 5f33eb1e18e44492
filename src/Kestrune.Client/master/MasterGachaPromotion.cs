namespace Kestrune.Master;

/// <summary>The never-loaded gacha promotion table; its lookups warn that it may not be loaded.</summary>
public class MasterGachaPromotion : MasterWrapperBase<GachaPromotion, GachaPromotion.Element, int>
{
}
