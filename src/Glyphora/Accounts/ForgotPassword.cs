using Glyphora.Platform.Core;

namespace Glyphora.Accounts;

/// <summary>Marks the forgot-password control of the login page; the reset itself is the account layer's.</summary>
public sealed class ForgotPassword : Component
{
}
