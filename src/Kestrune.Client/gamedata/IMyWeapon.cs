namespace Kestrune.GameData;

/// <summary>An owned weapon: its experience and skill curves and its sale price.</summary>
public interface IMyWeapon : IWeapon
{
    int GetRequiredExpToLevel(int level);

    int GetRequiredExpToLevel(int level, int attackMax, double factorExponent);

    int GetRequiredSkillExpToLevel(int skillLevel);

    int GetSellingPrice();

    bool IsProtected();
}
