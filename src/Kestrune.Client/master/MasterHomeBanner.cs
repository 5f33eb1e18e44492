namespace Kestrune.Master;

/// <summary>The HomeBanner table by key.</summary>
public class MasterHomeBanner : MasterWrapperBase<HomeBanner, HomeBanner.Element, int>
{
}
