namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>A character's five growth parameters, as the wire numbers them.</summary>
    public enum CharacterParameter
    {
        Attack = 1,
        Defense = 2,
        Critical = 3,
        Hp = 4,
        SpCharge = 5,
    }
}
