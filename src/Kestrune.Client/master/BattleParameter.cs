namespace Kestrune.Master;

/// <summary>The BattleParameter table asset: global battle numbers by id.</summary>
public class BattleParameter : MasterBase<BattleParameter.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public float value;

        public int GetKey() => id;
    }
}
