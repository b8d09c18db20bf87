namespace Glyphora.Server.Data;

/// <summary>A one-time code handed out for one registration; the registration must prove it holds it.</summary>
public sealed class RegistrationCode
{
    public string Code { get; set; } = "";

    public long ExpiresAtUnixMs { get; set; }

    public bool Used { get; set; }
}
