namespace Kestrune.Master;

/// <summary>The QuestMission table by key.</summary>
public class MasterQuestMission : MasterWrapperBase<QuestMission, QuestMission.Element, int>
{
}
