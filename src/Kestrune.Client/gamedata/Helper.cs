namespace Kestrune.GameData;

/// <summary>A player offered as battle helper, with the character he lends; travels on in the battle's launch data.</summary>
public class Helper : OtherPlayer
{
    public bool isFriend { get; private set; }

    public void SetIsFriend(bool isFriend) => this.isFriend = isFriend;
}
