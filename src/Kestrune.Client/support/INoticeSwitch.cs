namespace Kestrune.Support;

/// <summary>The player's notification switch; the user settings above this floor answer.</summary>
public interface INoticeSwitch
{
    bool IsNoticeAllowed();
}
