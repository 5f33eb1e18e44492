namespace Kestrune.Master;

/// <summary>The Quest table by key.</summary>
public class MasterQuest : MasterWrapperBase<Quest, Quest.Element, int>
{
}
