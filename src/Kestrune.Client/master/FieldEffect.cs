namespace Kestrune.Master;

/// <summary>The FieldEffect table asset: its rows in file order.</summary>
public class FieldEffect : MasterBase<FieldEffect.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
