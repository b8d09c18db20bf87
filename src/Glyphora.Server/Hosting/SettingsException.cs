namespace Glyphora.Server.Hosting;

/// <summary>A setting the server cannot start without, or cannot start with; the message names it in one line.</summary>
public sealed class SettingsException(string message) : Exception(message);
