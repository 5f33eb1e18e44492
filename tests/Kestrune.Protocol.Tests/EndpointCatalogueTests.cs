/*
 * Pins the endpoint catalogue: its size, the uniqueness of names and paths, the rule that derives
 * a path from a class name, both lookups and the flags of selected entries. The totals are
 * literal, so adding or removing an endpoint means changing them here.
 */
using System.Text.RegularExpressions;
using Kestrune.Protocol.Api;

namespace Kestrune.Protocol.Tests;

public sealed class EndpointCatalogueTests
{
    [Fact]
    public void The_catalogue_holds_149_distinct_endpoints_whose_paths_follow_the_class_names()
    {
        var all = EndpointCatalogue.All;

        Assert.Equal(149, all.Count);
        Assert.Equal(11, all.Count(e => e.Spending));
        Assert.Equal(all.Count, all.Select(e => e.Path).Distinct().Count());
        Assert.Equal(all.Count, all.Select(e => e.ClassName).Distinct().Count());

        // A character followed by a capital becomes the character, "/" and the capital, the pair consumed whole.
        Assert.All(all, e => Assert.Equal(Regex.Replace(e.ClassName, "(.)([A-Z])", "$1/$2").ToLowerInvariant(), e.Path));
        // Sorted before comparing, so the order of entries in the catalogue does not matter.
        Assert.Equal(new[] { "MaintenanceGet", "MetaAll", "PlayerDiagnostic" }, all.Where(e => e.Plain).Select(e => e.ClassName).Order());
        Assert.Equal("player/character/potential/levelup", EndpointCatalogue.FindByName("PlayerCharacterPotentialLevelup")!.Path);
        Assert.Equal("PlayerShopBuy", EndpointCatalogue.FindByPath("player/shop/buy")!.ClassName);
        // Lookups are exact: a trailing slash or a lower-case first letter finds nothing and gives
        // null.
        Assert.Null(EndpointCatalogue.FindByPath("player/shop/"));
        Assert.Null(EndpointCatalogue.FindByName("playerShopBuy"));
    }

    /// <summary>
    /// The flags do not follow from the name's prefix: DebugTimeSet is for developers and DebugLog
    /// is not, and DevLog is missing from the bootstrap root that DevInstall is on.
    /// </summary>
    [Theory]
    [InlineData("MetaAll", true, true, false)]
    [InlineData("PlayerDiagnostic", true, true, false)]
    [InlineData("DevInstall", false, true, true)]
    [InlineData("DevXuid", false, true, true)]
    [InlineData("DevLog", false, false, true)]
    [InlineData("DebugTimeSet", false, false, true)]
    [InlineData("DebugLog", false, false, false)]
    [InlineData("GetServerTime", false, false, false)]
    [InlineData("HomeGet", false, false, false)]
    public void An_entry_tells_whether_it_is_plain_on_the_bootstrap_root_or_for_developers(string name, bool plain, bool bootstrapRoot, bool developer)
    {
        var entry = EndpointCatalogue.FindByName(name)!;

        Assert.Equal((plain, bootstrapRoot, developer), (entry.Plain, entry.OnBootstrapRoot, entry.Developer));
    }
}
