namespace Kestrune.Simulation.Master;

/// <summary>What a battle is: its stage, level, battle type, time limit and the enemy kinds its stage slots name.</summary>
public sealed class QuestRow : IPluginRow
{
    public int Id { get; init; }

    public int StageId { get; init; }

    public int StageLevel { get; init; }

    public int BattleType { get; init; }

    public int BattleMode { get; init; }

    public int TimeLimit { get; init; }

    /// <summary>Percent points the quest adds to the damage rate of an element that beats the target's.</summary>
    public int StrongElementBuff { get; init; }

    public int TotalExp { get; init; }

    public int TotalSc { get; init; }

    public int MasterObjectIdSoldier0 { get; init; }

    public int MasterObjectIdSoldier1 { get; init; }

    public int MasterObjectIdSoldier2 { get; init; }

    public int MasterObjectIdSoldier3 { get; init; }

    public int MasterObjectIdSoldier4 { get; init; }

    public int MasterObjectIdOfficer0 { get; init; }

    public int MasterObjectIdOfficer1 { get; init; }

    public int MasterObjectIdOfficer2 { get; init; }

    public int MasterObjectIdOfficer3 { get; init; }

    public int MasterObjectIdOfficer4 { get; init; }

    public int MasterObjectIdOfficer5 { get; init; }

    public int MasterObjectIdOfficer6 { get; init; }

    public int MasterObjectIdGimmick0 { get; init; }

    public int MasterObjectIdGimmick1 { get; init; }

    public int MasterObjectIdGimmick2 { get; init; }

    public int MasterObjectIdGimmick3 { get; init; }

    public int MasterObjectIdGimmick4 { get; init; }

    public int MasterObjectIdGimmick5 { get; init; }

    public int MasterObjectIdGimmick6 { get; init; }

    public int MasterObjectIdGimmick7 { get; init; }

    public int MasterObjectIdGimmick8 { get; init; }

    public int MasterObjectIdGimmick9 { get; init; }

    public int ClearTimeStart { get; init; }

    public int ClearTimeEnd { get; init; }

    public int ClearTimeBonus { get; init; }

    /// <summary>The soldier kind of a stage slot 0..4, 0 when out of range.</summary>
    public int SoldierAt(int index) => index switch
    {
        0 => MasterObjectIdSoldier0, 1 => MasterObjectIdSoldier1, 2 => MasterObjectIdSoldier2,
        3 => MasterObjectIdSoldier3, 4 => MasterObjectIdSoldier4, _ => 0,
    };

    /// <summary>The officer kind of a stage slot 0..6, 0 when out of range.</summary>
    public int OfficerAt(int index) => index switch
    {
        0 => MasterObjectIdOfficer0, 1 => MasterObjectIdOfficer1, 2 => MasterObjectIdOfficer2,
        3 => MasterObjectIdOfficer3, 4 => MasterObjectIdOfficer4, 5 => MasterObjectIdOfficer5,
        6 => MasterObjectIdOfficer6, _ => 0,
    };

    /// <summary>The gimmick kind of a stage slot 0..9, 0 when out of range.</summary>
    public int GimmickAt(int index) => index switch
    {
        0 => MasterObjectIdGimmick0, 1 => MasterObjectIdGimmick1, 2 => MasterObjectIdGimmick2,
        3 => MasterObjectIdGimmick3, 4 => MasterObjectIdGimmick4, 5 => MasterObjectIdGimmick5,
        6 => MasterObjectIdGimmick6, 7 => MasterObjectIdGimmick7, 8 => MasterObjectIdGimmick8,
        9 => MasterObjectIdGimmick9, _ => 0,
    };
}
