namespace Kestrune.Master;

/// <summary>The AttackMotion table asset: loaded with the battle data; the simulation reads its own copy.</summary>
public class AttackMotion : MasterBase<AttackMotion.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;
        public int setId;
        public int no;
        public int attack;
        public int poiseBreak;
        public float incomingPoiseBreakRate;
        public int jugglingExtraDuration;
        public int startupTime;
        public int activeRecoveryTime;
        public int activeTime;
        public int recoveryTime;

        public int GetKey() => id;
    }
}
