namespace Glyphora.Server.Accounts;

public enum CodeCheck
{
    Accepted,
    Wrong,
    Expired,
    TooManyTries,
    Missing,
}
