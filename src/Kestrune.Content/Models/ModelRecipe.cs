namespace Kestrune.Content.Models;

/// <summary>One model to build: its asset name, shape, colours, overall size factor and, for a human figure, its look.</summary>
public sealed record ModelRecipe(string Name, ModelShape Shape, ModelColors Colors, float Scale = 1, ModelLook? Look = null)
{
    /// <summary>The look the model and its portraits are drawn with: the recipe's own, or its shape's usual one.</summary>
    public ModelLook Appearance => Look ?? ModelLook.Default(Shape);

    /// <summary>The output folder below "models/", named as the game's bundle folders.</summary>
    public string Kind => Shape switch
    {
        ModelShape.Hero or ModelShape.Heroine or ModelShape.Officer or ModelShape.Soldier => "characters",
        ModelShape.StrongEnemy => "strongenemies",
        ModelShape.Boss => "bosses",
        ModelShape.LargeSword or ModelShape.DoubleSword or ModelShape.Hammer or ModelShape.Knuckle => "weapons",
        ModelShape.Item => "items",
        ModelShape.Rider => "bossrider",
        _ => "buildings",
    };

    /// <summary>The prefix the game reads the model's kind from, or null where it reads none.</summary>
    public string? RequiredPrefix => Shape switch
    {
        ModelShape.Hero or ModelShape.Heroine or ModelShape.Officer or ModelShape.Soldier or ModelShape.Rider => "cha_",
        ModelShape.StrongEnemy => "str_",
        ModelShape.Boss => "bos_",
        ModelShape.LargeSword => "lsw_",
        ModelShape.DoubleSword => "dsw_",
        ModelShape.Hammer => "ham_",
        ModelShape.Knuckle => "knc_",
        _ => null,
    };

    /// <summary>Weapons held in both hands come as a right and a left model.</summary>
    public bool IsTwoHanded => Shape is ModelShape.DoubleSword or ModelShape.Knuckle;
}
