/*
 * Checks that IsSafe refuses separators, dots and colons, which could turn a path built from the
 * name elsewhere, and that it refuses an empty or null name as well.
 */
using Kestrune.Assets;

namespace Kestrune.Client.Tests.Assets;

public sealed class AssetNamesTests
{
    [Theory]
    [InlineData("cha_001", true)]
    [InlineData("Weapon2", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("../secret", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("a.b", false)]
    [InlineData("C:", false)]
    [InlineData("cha_001:stream", false)]
    public void Only_letters_digits_and_underscores_may_become_part_of_a_bundle_path(string? name, bool safe) =>
        Assert.Equal(safe, AssetNames.IsSafe(name));
}
