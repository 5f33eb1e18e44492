using Result = Kestrune.GameData.Gacha.Result;

namespace Kestrune.Features.Gacha;

/// <summary>Which list of a draw the presentation and the result list show.</summary>
public enum GachaMode
{
    Character = 0,
    Weapon = 1,
}

/// <summary>A draw handed from the draw controller to the animation player and the result list, in draw order.</summary>
public sealed class GachaResult
{
    public GachaMode gachaMode { get; set; }

    public List<Result> characterList { get; } = [];

    public List<Result> weaponList { get; } = [];

    public IReadOnlyList<Result> CurrentList => gachaMode == GachaMode.Weapon ? weaponList : characterList;

    /// <summary>Characters and weapons split in order; the last entry decides the mode.</summary>
    public static GachaResult From(IEnumerable<Result> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var result = new GachaResult();
        foreach (var entry in results)
        {
            if (entry.masterObject is not null)
            {
                result.characterList.Add(entry);
                result.gachaMode = GachaMode.Character;
            }
            else
            {
                result.weaponList.Add(entry);
                result.gachaMode = GachaMode.Weapon;
            }
        }

        return result;
    }
}
