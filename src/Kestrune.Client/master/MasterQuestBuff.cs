namespace Kestrune.Master;

/// <summary>The QuestBuff table by key; not in the load order, so every lookup warns and gives none.</summary>
public class MasterQuestBuff : MasterWrapperBase<QuestBuff, QuestBuff.Element, int>
{}
