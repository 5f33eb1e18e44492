/*
 * Numbers that ServiceFailure.Code carries for a refused service call. ServiceContext picks some
 * itself: MissingParameter for an absent body field, InvalidParameter when Integer cannot read a
 * present one, and UserDoesNotExist when Xuid is read without an account. The values are the
 * contract with the caller, so a constant can be renamed freely, but a new number changes what the
 * caller is told.
 */
namespace Kestrune.Server.GameService;

/// <summary>The library's error codes that the service API answers with.</summary>
internal static class ServiceCodes
{
    public const int InvalidParameter = 1;
    public const int MissingParameter = 2;
    public const int InvalidSignature = 4;
    public const int InvalidJson = 7;
    public const int InvalidHeader = 9;
    public const int AppAuthorizationError = 10;
    public const int InvalidUserStatus = 14;
    public const int UserDoesNotExist = 15;
    public const int MigratedDevice = 20;
    public const int MigrationCodeCannotRenew = 5002;
    public const int PasswordCodeDoesNotExist = 6002;
    public const int VerifyCodeDoesNotExist = 7002;
    public const int VerifyPasswordDoesNotExist = 7003;
    public const int IncorrectPassword = 7004;
    public const int MigrationLocked = 7005;
    public const int IncorrectToken = 8002;
    public const int ExpiredToken = 8003;
    public const int UpdateTokenInvalidUser = 8012;
    public const int ProductIdDoesNotExist = 16001;
    public const int ExceededMaxAmount = 16002;
    public const int TicketOverMaxValidDays = 16009;
    public const int NoRemainingOrder = 17000;
    public const int InvalidOrder = 17211;
    public const int AgeContradictsBirthday = 21001;
    public const int AdultToMinor = 21005;
}
