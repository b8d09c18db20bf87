/*
 * Holds the plain data shapes that GameJson writes into request bodies or reads from replies.
 * UserLogin, UserRegister and CheckCodeData go out; the others come in. Strings in the replies are
 * nullable, so the code using them replaces null or tests for it before relying on a value.
 */
namespace Glyphora.Accounts;

/// <summary>What crosses the wire to the account and version services, under the names the services use.</summary>
public sealed partial class LoginAndRegister
{
    public sealed class UserLogin
    {
        public string UserName = "";
        public string Password = "";
    }

    public sealed class UserRegister
    {
        public string Email = "";
        public string Name = "";
        public string Password = "";
    }

    public sealed class CheckCodeData
    {
        public string Email = "";
        public string Code = "";
        public string Password = "";
    }

    /// <summary>
    /// Read from both the login and the registration reply. A null or empty id counts as no
    /// account, whatever else was read.
    /// </summary>
    public sealed class UserInfoData
    {
        public string? id = "";
        public string? username = "";
        public string? name = "";
        public string? token = "";
    }

    public sealed class RegisterFailData
    {
        public string? data = "";
        public bool success;
        public string? message = "";
    }

    public sealed class AesData
    {
        public bool success;
        public string? aesCode = "";
    }

    public sealed class ForgotPasswordAndCheckCodeData
    {
        public string? message = "";
        public bool success;
        /// <summary>
        /// Seconds for the reset countdown; at zero or less it ends at once.
        /// </summary>
        public int timeSecond;
        public int errorType;
    }

    public sealed class VersionData
    {
        public int appName;
        public string? cdnUrl = "";
        public string? apiUrl = "";
        public bool isUpdateRequired;
    }
}
