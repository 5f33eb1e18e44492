namespace Kestrune.Master;

/// <summary>The Gacha table by key.</summary>
public class MasterGacha : MasterWrapperBase<Gacha, Gacha.Element, int>
{
}
