namespace Kestrune.Master;

/// <summary>The QuestTips table by key; not in the load order, so every lookup warns and gives none.</summary>
public class MasterQuestTips : MasterWrapperBase<QuestTips, QuestTips.Element, int>
{}
