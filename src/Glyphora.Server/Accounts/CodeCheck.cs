namespace Glyphora.Server.Accounts;

public enum CodeCheck
{
    Accepted,
    Wrong,
    Expired,
    TooManyTries,
    Missing,

    /// <summary>The account's wrong tries of the last hour are spent; the code was not compared.</summary>
    TooManyTriesLately,
}
