namespace Kestrune.Bindings.TolmVarNel;

/// <summary>Social platforms an account can be linked to for migration. Nothing in the game names these yet.</summary>
public enum ThirdPartyAccountType
{
    ThirdPartyAccountFacebook = 1,
    ThirdPartyAccountTwitter = 2,
    ThirdPartyAccountGoogle = 3,
    ThirdPartyAccountLINE = 4,
}
