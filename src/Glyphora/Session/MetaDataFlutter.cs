namespace Glyphora.Session;

/// <summary>The session data the host app sends to the embedded game.</summary>
public sealed class MetaDataFlutter
{
    public string? ProfileId;
    public string? deviceId;
    public string? GameId;
    public string? ApiUrl;
    public string? Token;
    public string? bundleurl;
    public string? phoneStoragePath;
    public int LanguageType;
}
