namespace Kestrune.Master;

/// <summary>The TutorialMiniSerif table asset: its rows in file order.</summary>
public class TutorialMiniSerif : MasterBase<TutorialMiniSerif.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
