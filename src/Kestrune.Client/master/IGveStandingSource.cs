namespace Kestrune.Master;

/// <summary>Where the raid lines find the player's raid record; the player data above this floor answers.</summary>
public interface IGveStandingSource
{
    IGveStanding? PlayerStanding();
}
