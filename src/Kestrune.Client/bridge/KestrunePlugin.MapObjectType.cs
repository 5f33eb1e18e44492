namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The interface's numbering of object kinds; no record carries it.</summary>
    public enum MapObjectType
    {
        Boss = 0,
        Subboss = 1,
        Player = 2,
        Building = 10,
        Barrack = 11,
        Gate = 12,
        Artillery = 13,
        NormalSoldier = 20,
        AgileSoldier = 21,
        ShieldSoldier = 22,
        GrenadeSoldier = 23,
        SergeantSoldier = 24,
        Item = 30,
    }
}
