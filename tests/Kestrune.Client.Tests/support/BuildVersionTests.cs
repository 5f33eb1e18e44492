/*
 * Pins literal values and text formats of BuildVersion, KestruneException and the cached player
 * id. The second test takes property names and patterns from CredentialForms and reads the
 * properties by reflection, so it checks the shape of a value and not its content.
 */
using System.Text.RegularExpressions;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class BuildVersionTests
{
    [Fact]
    public void CdnFolderAndExceptionTextAndCachedIdFollowTheirRules()
    {
        Assert.Equal("3_5", BuildVersion.GetCdnVersionPath());
        // The message joins the first argument and the log text with a slash, and the slash stays
        // when no log text is given.
        Assert.Equal("boom/", new KestruneException("boom", autoClose: false, delay: 2f).Message);
        var ex = new KestruneException("DISCONNECTED", "body was not JSON", false, 2f);
        Assert.Equal("DISCONNECTED/body was not JSON", ex.Message);
        Assert.Equal(("body was not JSON", false, 2f), (ex.log, ex.autoClose, ex.delay));
        Assert.Equal(int.MaxValue, KestruneConstants.CachedPlayerId);
    }

    /// <summary>
    /// Using nameof makes a renamed property a compile error here. The ServerRoot pattern has no
    /// start anchor, so just its ending is checked.
    /// </summary>
    public static TheoryData<string, string> CredentialForms => new()
    {
        { nameof(BuildVersion.CrashReporterId), "^[0-9a-f]{32}$" },
        { nameof(BuildVersion.HockeySecret), "^[0-9a-f]{32}$" },
        { nameof(BuildVersion.VarNelAppIdRaw), "^[0-9]{15}$" },
        { nameof(BuildVersion.VarNelAppId), "^[A-Za-z0-9+/]{22}==$" },
        { nameof(BuildVersion.VarNelAppSecret), "^[A-Za-z0-9+/]{64}$" },
        { nameof(BuildVersion.VarNelKeywordFilterAppId), "^[A-Za-z0-9+/]{22}==$" },
        { nameof(BuildVersion.VarNelKeywordFilterAppSecret), "^[A-Za-z0-9+/]{64}$" },
        { nameof(BuildVersion.VarNelKsrle), "^.{16}$" },
        { nameof(BuildVersion.VarNelKeywordFilterKsrle), "^.{16}$" },
        { nameof(BuildVersion.PushApplicationCode), "^[0-9A-F]{5}-[0-9A-F]{5}$" },
        { nameof(BuildVersion.PushGcmProjectNumber), "^[0-9]{12}$" },
        { nameof(BuildVersion.PhotonAppId), "^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$" },
        { nameof(BuildVersion.ServerRoot), "/game_client/$" },
    };

    [Theory]
    [MemberData(nameof(CredentialForms))]
    public void ConfiguredCredentialsHaveTheirFixedForm(string property, string pattern)
    {
        // This lookup finds public properties; a field or a private property would give null and
        // fail here.
        var value = (string)typeof(BuildVersion).GetProperty(property)!.GetValue(null)!;
        Assert.Matches(new Regex(pattern), value);
    }
}
