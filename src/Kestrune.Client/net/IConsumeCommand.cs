namespace Kestrune.Net;

/// <summary>A spending command: records the player's amounts after the local deduction.</summary>
public interface IConsumeCommand
{
    void UpdateAfter();
}
