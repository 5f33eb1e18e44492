namespace Kestrune.Shell;

/// <summary>Which advanced tutorial tips the player has met, as the loading screen asks; the tutorial above this floor answers.</summary>
public interface ITipsProgress
{
    bool IsShown(int tipId);

    void MarkShown(int tipId);
}
