namespace Kestrune.Master;

/// <summary>The BattleParameter table asset: its rows in file order.</summary>
public class BattleParameter : MasterBase<BattleParameter.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
