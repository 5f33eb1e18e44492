namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>The live battle of <see cref="FieldBattleRun"/> with the player's own attack areas shown as well, its pictures "field-fight-*".</summary>
public sealed class FieldFightRun() : FieldBattleRun(showAttackAreas: true, prefix: "field-fight");
