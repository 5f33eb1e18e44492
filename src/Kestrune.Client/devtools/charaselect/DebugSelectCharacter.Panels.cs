/*
 * Keeps the mark panels of the character-select screen in step with the edited slot. RefreshPanel
 * passes the slot's sex, weapon category and elements to the setters here, and each setter only
 * toggles scene objects and stores no state. The weapon and skill setters pick one mark and hand
 * it with its whole group to ShowOnly, while the sex panel flips its pair directly.
 */
using Kestrune.Engine.Core;
using Category = Kestrune.Master.Weapon.Category;

namespace Kestrune.DevTools.CharaSelect;

public sealed partial class DebugSelectCharacter
{
    /// <summary>The edited slot's sex: one of two marks shown.</summary>
    public sealed class CharacterPanel
    {
        public SceneObject? male;
        public SceneObject? female;

        public void SetSex(bool toMale)
        {
            male?.SetActive(toMale);
            female?.SetActive(!toMale);
        }
    }

    /// <summary>The edited slot's weapon category and weapon element: one mark of each shown.</summary>
    public sealed class WeaponPanel
    {
        public SceneObject? lsw;
        public SceneObject? dsw;
        public SceneObject? ham;
        public SceneObject? knc;
        public SceneObject? none;
        public SceneObject? fire;
        public SceneObject? water;
        public SceneObject? thunder;
        public SceneObject? tree;
        public SceneObject? light;
        public SceneObject? dark;

        public void SetCategory(Category type) =>
            ShowOnly([lsw, dsw, ham, knc], type switch { Category.DoubleSword => dsw, Category.Hammer => ham, Category.Knuckle => knc, _ => lsw });

        /// <summary>
        /// Element 1 and numbers outside 0 to 6 fall through to fire, so 5 shows light but 7 shows
        /// fire.
        /// </summary>
        public void SetElement(int element) =>
            ShowOnly([none, fire, water, thunder, tree, light, dark], element switch { 0 => none, 2 => water, 3 => thunder, 4 => tree, 5 => light, 6 => dark, _ => fire });
    }

    /// <summary>The edited slot's skill element: one of five marks shown; light and dark show as fire.</summary>
    public sealed class SkillPanel
    {
        public SceneObject? none;
        public SceneObject? fire;
        public SceneObject? water;
        public SceneObject? thunder;
        public SceneObject? tree;

        public void SetElement(int element) =>
            ShowOnly([none, fire, water, thunder, tree], element switch { 0 => none, 2 => water, 3 => thunder, 4 => tree, _ => fire });
    }

    /// <summary>
    /// Hides the whole group first, then activates the chosen mark, which is itself in the group.
    /// Null marks are skipped, so a null choice leaves the group dark.
    /// </summary>
    private static void ShowOnly(SceneObject?[] marks, SceneObject? shown)
    {
        foreach (var mark in marks)
        {
            mark?.SetActive(false);
        }

        shown?.SetActive(true);
    }
}
