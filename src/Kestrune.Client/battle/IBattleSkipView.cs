namespace Kestrune.Battle;

/// <summary>The skip overlay "skipPerformer" as the battle scene opens and hides it; the performer shows it.</summary>
public interface IBattleSkipView
{
    const string ViewName = "skipPerformer";

    void Init();

    void Hide();
}
