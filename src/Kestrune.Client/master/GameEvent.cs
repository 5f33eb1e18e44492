namespace Kestrune.Master;

/// <summary>The texts of the battle's game events and mini-lines.</summary>
public class GameEvent : MasterBase<GameEvent.Element>
{
    /// <summary>The event kinds that the battle simulation reports.</summary>
    public enum GameEventType
    {
        BossGateClose = 1,
        SubbossGatePassed = 2,
        PlayerKilled = 10,
        LastBossKilled = 11,
        GateOpend = 12,
        PreBossKilled = 13,
        SpawnPointDestroyed = 14,
        TargetFacilityDestroyed = 15,
        TargetItemFound = 16,
        PlayerFoundBySubboss = 17,
        BossRoadIn = 18,
        BossRoadBack = 19,
        PlayerFoundByBoss = 20,
        PlayerFoundByHugeBoss = 21,
        InitialSoldierAppearSound = 22,
        EnemyOfficerKilled = 23,
        PlayerFoundByOfficer = 24,
        DefenseTargetDamaged = 25,
        DefenseTargetKilled = 26,
        PlayerKillToDominationOpponent = 30,
        PlayerKilledByDominationOpponent = 31,
        ActiveSkillEnd = 50,
        DominationCapturingTeamChanged = 60,
        DominationAdvantagingTeamChanged = 61,
        KillCount = 100,
        Combo = 101,
        ShowRemainingTime = 200,
        AddRemainingTime = 210,
        PlayerWin = 301,
        PlayerLose = 302,
        TutorialTips = 400,
        MiniSerifElementWeakAffinity = 500,
        MiniSerifWeaponWeakAffinity = 501,
        MiniSerifMaxAffinity = 502,
        MiniSerifElementStrongAffinity = 503,
        MiniSerifWeaponStrongAffinity = 504,
        MiniSerifHugeBossMode1 = 510,
        MiniSerifHugeBossMode2 = 511,
        MiniSerifHitCount = 520,
        MiniSerifTreasureConsumptionItem = 530,
        MiniSerifTreasureWeapon = 531,
        MiniSerifTreasureItem = 532,
        MiniSerifOfficerKilled = 540,
        MiniSerifPlayerAbnormalStateRecieved = 550,
        MiniSerifAttackTiming = 560,
        MiniSerifDefenseTargetDamaged = 570,
        MiniSerifHpAlert = 1000,
        MiniSerifMax = 1200,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        /// <summary>Text key of the message; the line message fills its one placeholder with the event's value.</summary>
        public string text = string.Empty;

        /// <summary>Above 0: the mini-line display appends a random number from 1 to this value to the key.</summary>
        public int additionalNumMax;

        /// <summary>Speaker thumbnail of a mini-line, 1 to 6.</summary>
        public int imageId;

        /// <summary>A <see cref="GameEventType"/>.</summary>
        public int type;

        /// <summary>0 for the battle's line messages, else the mini-line group that a quest names.</summary>
        public int groupId;

        public int GetKey() => id;
    }
}
