namespace Kestrune.Features.Weapons;

/// <summary>The guide balloon of the sale list.</summary>
public class WeaponSaleNaviCharaWidget : WeaponNaviCharaWidget;
