namespace Kestrune.Master;

/// <summary>The AI table by key; not in the load order, so every lookup warns and gives none.</summary>
public class MasterAI : MasterWrapperBase<AI, AI.Element, int>
{
}
