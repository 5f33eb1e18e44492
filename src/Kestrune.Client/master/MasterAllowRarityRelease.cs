namespace Kestrune.Master;

/// <summary>The AllowRarityRelease table by key; not in the load order, so every lookup warns and gives none.</summary>
public class MasterAllowRarityRelease : MasterWrapperBase<AllowRarityRelease, AllowRarityRelease.Element, int>
{
}
