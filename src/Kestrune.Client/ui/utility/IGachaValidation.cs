namespace Kestrune.UI.Utility;

/// <summary>The gacha index's check of a group the home screen would list (tickets and unlocks included).</summary>
public interface IGachaValidation
{
    bool ValidateGachaData(GachaInfo info);
}
