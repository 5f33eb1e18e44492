namespace Kestrune.Features.Weapons;

/// <summary>The guide balloon of the awakening list.</summary>
public class WeaponAwakeNaviCharaWidget : WeaponNaviCharaWidget;
