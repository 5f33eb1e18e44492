namespace Kestrune.Master;

/// <summary>The records of the battle JSON, nested by their names.</summary>
public partial class Battle
{
    /// <summary>How many of one master object: an entry of the records' object counts.</summary>
    public class Objects
    {
        public int id;

        public int number;
    }
}
