namespace Kestrune.UI.Lists;

/// <summary>A cell of the awakening list: the weapon icon cell, greyed by the list while the weapon cannot awaken.</summary>
public class UIWeaponAwakeListNode : UIWeaponIconListNode;
