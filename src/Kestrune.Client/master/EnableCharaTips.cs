namespace Kestrune.Master;

/// <summary>The characters that may appear on loading screens, each for a window of time.</summary>
public class EnableCharaTips : MasterBase<EnableCharaTips.Element>
{
    /// <summary>A character's window; <c>id</c> is the character's object id.</summary>
    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
