/*
 * Turns the master text into a PluginMaster or a failed result. Parse checks the JSON shell and
 * the version, then ReadTable builds one typed table per entry of PluginMasterFormat.Tables, and
 * the first error ends the load. Table casts the results back to their row types, and
 * CheckReferences runs last because it looks ids up across finished tables. A failed result has a
 * null master and no warnings, and no state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Kestrune.Simulation.Master;

/// <summary>
/// Parses and checks the plug-in master text. Structure, types, ids and versions fail the load; a row that names
/// a missing row of another table only warns, since the rules fall back to defaults for it.
/// </summary>
public static class PluginMasterParser
{
    public static PluginMasterLoadResult Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return Fail(PluginMasterError.Empty, "plugin master is empty");
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return Fail(PluginMasterError.Malformed, "plugin master is not JSON: " + e.Message);
        }
        // The rows are deserialized into objects of their own, so the returned master stays usable
        // after the document and its pooled buffers are released.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Fail(PluginMasterError.Malformed, "plugin master is not a JSON object");
            }
            // The kind test must precede TryGetInt32, which throws on a value that is not a
            // number. A version given as the string "1", as 1.5 or as 2, or left out, ends in
            // UnsupportedVersion.
            if (!root.TryGetProperty(PluginMasterFormat.VersionKey, out var version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var v)
                || v != PluginMasterFormat.Version)
            {
                return Fail(PluginMasterError.UnsupportedVersion,
                    "plugin master version must be " + PluginMasterFormat.Version.ToString(CultureInfo.InvariantCulture));
            }

            var tables = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (name, rowType) in PluginMasterFormat.Tables)
            {
                var error = ReadTable(root, name, rowType, out var table, out var message);
                if (error != PluginMasterError.None)
                {
                    return Fail(error, message);
                }
                tables[name] = table!;
            }

            // The names repeat those in PluginMasterFormat.Tables: one that is absent there throws
            // KeyNotFoundException in Table, and a different row type fails the cast.
            var master = new PluginMaster
            {
                BattleParameters = Table<BattleParameterRow>(tables, "BattleParameter"),
                Assets = Table<AssetRow>(tables, "Asset"),
                Objects = Table<ObjectRow>(tables, "Object"),
                Weapons = Table<WeaponRow>(tables, "Weapon"),
                ActiveSkills = Table<ActiveSkillRow>(tables, "CharacterActiveSkill"),
                SpecialAttacks = Table<SpecialAttackRow>(tables, "CharacterSpecialAttack"),
                ChargeAttacks = Table<ChargeAttackRow>(tables, "CharacterChargeAttack"),
                PassiveSkills = Table<PassiveSkillRow>(tables, "PassiveSkill"),
                Buffs = Table<BuffRow>(tables, "Buff"),
                FieldEffects = Table<FieldEffectRow>(tables, "FieldEffect"),
                SpawnPoints = Table<SpawnPointRow>(tables, "SpawnPoint"),
                MilitaryProjectiles = Table<MilitaryProjectileRow>(tables, "MilitaryProjectile"),
                Quests = Table<QuestRow>(tables, "Quest"),
            };
            return new PluginMasterLoadResult(master, PluginMasterError.None, "", CheckReferences(master));
        }
    }

    /// <summary>
    /// Reads one table whose row type is known only at run time, hence the reflection. An absent
    /// key gives an empty table and no error, while a key holding null or an object gives
    /// InvalidRow. On an error, table stays null and message says where the reading stopped.
    /// </summary>
    private static PluginMasterError ReadTable(JsonElement root, string name, Type rowType, out object? table, out string message)
    {
        var rows = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(rowType))!;
        table = null;
        message = "";
        if (root.TryGetProperty(name, out var array))
        {
            if (array.ValueKind != JsonValueKind.Array)
            {
                message = name + " is not an array";
                return PluginMasterError.InvalidRow;
            }
            var seen = new HashSet<int>();
            var index = 0;
            foreach (var element in array.EnumerateArray())
            {
                // Zero-based position for the messages, such as "Buff[2]" for the third row.
                var at = name + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";
                if (element.ValueKind != JsonValueKind.Object)
                {
                    message = at + " is not an object";
                    return PluginMasterError.InvalidRow;
                }
                IPluginRow row;
                try
                {
                    // The object check above rules out JSON null, so the result is not null.
                    // Unknown fields are ignored, a missing one keeps its default, and a value of
                    // the wrong type throws JsonException.
                    row = (IPluginRow)element.Deserialize(rowType, PluginMasterFormat.RowOptions)!;
                }
                catch (JsonException e)
                {
                    message = at + ": " + e.Message;
                    return PluginMasterError.InvalidRow;
                }
                // An omitted id reads as 0 and stops here, before the duplicate test, so two rows
                // without ids give MissingId and not DuplicateId.
                if (row.Id <= 0)
                {
                    message = at + " has no id above 0";
                    return PluginMasterError.MissingId;
                }
                // The PluginTable constructor calls ToDictionary, which would throw on a repeated
                // id; testing here turns that case into an error code.
                if (!seen.Add(row.Id))
                {
                    message = name + " has the id " + row.Id.ToString(CultureInfo.InvariantCulture) + " twice";
                    return PluginMasterError.DuplicateId;
                }
                rows.Add(row);
                index++;
            }
        }
        // The constructor is internal, hence the NonPublic flag. The brackets pass the whole list
        // as a single constructor argument.
        table = Activator.CreateInstance(typeof(PluginTable<>).MakeGenericType(rowType),
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, null, [rows], null);
        return PluginMasterError.None;
    }

    private static PluginTable<T> Table<T>(Dictionary<string, object> tables, string name)
        where T : class, IPluginRow => (PluginTable<T>)tables[name];

    private static List<string> CheckReferences(PluginMaster m)
    {
        var warnings = new List<string>();
        // Adds text such as "Object 7: masterWeaponId 30 not found"; a warning does not stop the
        // load.
        void Check(bool missing, string what, int id, string field, int target)
        {
            if (missing)
            {
                warnings.Add(string.Create(CultureInfo.InvariantCulture, $"{what} {id}: {field} {target} not found"));
            }
        }
        foreach (var o in m.Objects.Rows)
        {
            // A target of 0 or less means no reference, so only positive ids are looked up.
            Check(o.MasterAssetId > 0 && m.Assets.Get(o.MasterAssetId) is null, "Object", o.Id, "masterAssetId", o.MasterAssetId);
            Check(o.MasterWeaponId > 0 && m.Weapons.Get(o.MasterWeaponId) is null, "Object", o.Id, "masterWeaponId", o.MasterWeaponId);
            Check(o.MasterCharacterActiveSkillId > 0 && m.ActiveSkills.Get(o.MasterCharacterActiveSkillId) is null,
                "Object", o.Id, "masterCharacterActiveSkillId", o.MasterCharacterActiveSkillId);
            Check(o.MasterCharacterSpecialAttackId > 0 && m.SpecialAttacks.Get(o.MasterCharacterSpecialAttackId) is null,
                "Object", o.Id, "masterCharacterSpecialAttackId", o.MasterCharacterSpecialAttackId);
            Check(o.MasterCharacterSpecialAttack2Id > 0 && m.SpecialAttacks.Get(o.MasterCharacterSpecialAttack2Id) is null,
                "Object", o.Id, "masterCharacterSpecialAttack2Id", o.MasterCharacterSpecialAttack2Id);
        }
        foreach (var s in m.SpecialAttacks.Rows)
        {
            Check(s.ChargeAttackId > 0 && m.ChargeAttacks.Get(s.ChargeAttackId) is null,
                "CharacterSpecialAttack", s.Id, "chargeAttackId", s.ChargeAttackId);
        }
        foreach (var p in m.PassiveSkills.Rows)
        {
            // This check has no test for above 0, so a passive skill with masterBuffId 0 warns
            // too: loaded ids start at 1 and the lookup finds nothing.
            Check(m.Buffs.Get(p.MasterBuffId) is null, "PassiveSkill", p.Id, "masterBuffId", p.MasterBuffId);
        }
        return warnings;
    }

    private static PluginMasterLoadResult Fail(PluginMasterError error, string message) => new(null, error, message, []);
}
