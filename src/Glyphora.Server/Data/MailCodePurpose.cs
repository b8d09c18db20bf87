/*
 * Tells apart what a mailed code permits, with one stored code per account and purpose.
 */
namespace Glyphora.Server.Data;

public enum MailCodePurpose
{
    /// <summary>
    /// Stored as integers (0, 1, 2), so reordering would change the meaning of existing rows.
    /// </summary>
    ConfirmEmail,
    ResetPassword,
    DeleteAccount,
}
