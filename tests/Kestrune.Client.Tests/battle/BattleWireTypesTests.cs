/*
 * Uses reflection to keep the battle answers defined in one place: no client class may repeat
 * their fields, and the members that hold or take an answer must have the protocol type.
 */
using System.Reflection;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.Battle;

/// <summary>The battle reads the start and finish answers as the protocol's records, never as a second definition of them.</summary>
public sealed class BattleWireTypesTests
{
    private static readonly Type[] BattleAnswers = [typeof(BattleStartAnswer), typeof(BattleFinishAnswer), typeof(BattleDomination)];

    /// <summary>
    /// Inherited fields and properties are left out, so a type is judged by the public instance
    /// fields it declares itself.
    /// </summary>
    private static HashSet<string> Fields(Type type) =>
        [.. type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Select(f => f.Name)];

    [Fact]
    public void No_client_type_declares_the_fields_of_a_battle_answer_or_one_of_its_records()
    {
        // Takes each answer with its public nested types. Those with fewer than two fields are
        // dropped, as one shared name proves no copy.
        var wire = BattleAnswers.SelectMany(t => t.GetNestedTypes().Prepend(t)).Select(t => (Type: t, Fields: Fields(t))).Where(w => w.Fields.Count >= 2).ToList();

        // Subclasses of an answer are exempt. A copy has exactly the same set of names; order and
        // field types are not compared.
        var copies = typeof(BattleInfo).Assembly.GetTypes()
            .Where(t => t.IsClass && !BattleAnswers.Any(t.IsSubclassOf))
            .SelectMany(t => wire.Where(w => w.Fields.SetEquals(Fields(t))).Select(w => t.FullName + " copies " + w.Type.FullName))
            .ToList();

        Assert.True(copies.Count == 0, string.Join("\n", copies));
    }

    [Fact]
    public void The_description_holds_the_start_answer_and_the_scene_the_finish_answer_as_protocol_types()
    {
        Assert.Equal(typeof(BattleStartAnswer), typeof(BattleInfo).GetField(nameof(BattleInfo.serverData))!.FieldType);
        Assert.Equal(typeof(BattleFinishAnswer), typeof(BattleScene).GetProperty(nameof(BattleScene.serverResult))!.PropertyType);
        Assert.Equal(typeof(BattleFinishAnswer), typeof(BattleScene).GetMethod(nameof(BattleScene.ParseBattleResultJson))!.GetParameters().Single().ParameterType);
    }
}
