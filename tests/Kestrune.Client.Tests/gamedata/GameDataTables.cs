/*
 * Puts rows given by a test into the static master table instances through MasterFixture.Load, one
 * master type per loader. The loaders return the same object, so a test can chain the tables it
 * needs in one expression. Construction and disposal both run Drop, so tables left by earlier code
 * are gone before the first load and the test's own are gone afterwards.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Master;

namespace Kestrune.Client.Tests.GameData;

/// <summary>
/// The master tables the player model reads, loaded from rows given by a test and dropped again on dispose,
/// so each test sees exactly its own tables.
/// </summary>
internal sealed class GameDataTables : IDisposable
{
    public GameDataTables() => Drop();

    public GameDataTables Parameters(params (string Id, string Value)[] rows)
    {
        MasterFixture.Load<MasterParameter>(rows.Select(r => (object)new { id = r.Id, value = r.Value }));
        return this;
    }

    public GameDataTables Exchange(params (int Type, int From, int To)[] rows)
    {
        // Ids are numbered from 1 in the order given, so two rows get ids 1 and 2 whatever their
        // type.
        MasterFixture.Load<MasterExchange>(rows.Select((r, i) => (object)new { id = i + 1, type = r.Type, fromValue = r.From, toValue = r.To }));
        return this;
    }

    public GameDataTables Items(params object[] rows)
    {
        MasterFixture.Load<MasterItem>(rows);
        return this;
    }

    public GameDataTables Weapons(params object[] rows)
    {
        MasterFixture.Load<MasterWeapon>(rows);
        return this;
    }

    public GameDataTables Objects(params object[] rows)
    {
        MasterFixture.Load<MasterObject>(rows);
        return this;
    }

    public GameDataTables Enhancements(params object[] rows)
    {
        MasterFixture.Load<MasterCharacterEnhancement>(rows);
        return this;
    }

    public GameDataTables LevelParameters(params (string Id, int Value)[] rows)
    {
        MasterFixture.Load<MasterLevelParameter>(rows.Select(r => (object)new { id = r.Id, value = r.Value }));
        return this;
    }

    public GameDataTables PassiveSkills(params int[] ids)
    {
        // The anonymous object takes its property name from the lambda parameter, so renaming id
        // here would rename the column.
        MasterFixture.Load<MasterPassiveSkill>(ids.Select(id => (object)new { id }));
        return this;
    }

    public GameDataTables EventParameters(params object[] rows)
    {
        MasterFixture.Load<MasterEventParameter>(rows);
        return this;
    }

    public void Dispose() => Drop();

    /// <summary>
    /// A table that was not loaded has a null instance and is skipped, which lets the constructor
    /// call this before any load.
    /// </summary>
    private static void Drop()
    {
        MasterParameter.instance?.Destroy();
        MasterExchange.instance?.Destroy();
        // Called on the type without a null check, so it runs even when no exchange table was
        // loaded.
        MasterExchange.ResetLevelMax();
        MasterItem.instance?.Destroy();
        MasterWeapon.instance?.Destroy();
        MasterObject.instance?.Destroy();
        MasterCharacterEnhancement.instance?.Destroy();
        MasterLevelParameter.instance?.Destroy();
        MasterPassiveSkill.instance?.Destroy();
        MasterEventParameter.instance?.Destroy();
    }
}
