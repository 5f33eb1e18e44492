namespace Kestrune.Engine.Animation;

/// <summary>A test of one parameter; numeric modes compare with <see cref="Threshold"/>.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
