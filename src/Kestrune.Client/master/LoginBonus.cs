namespace Kestrune.Master;

/// <summary>The LoginBonus table asset: its rows in file order.</summary>
public class LoginBonus : MasterBase<LoginBonus.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
