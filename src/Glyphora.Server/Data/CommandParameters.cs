using System.Data.Common;

namespace Glyphora.Server.Data;

/// <summary>Parameters of the hand-written commands of the hot paths, the same in every provider.</summary>
internal static class CommandParameters
{
    /// <summary>Adds a parameter named <paramref name="name"/> to <paramref name="command"/>; its value is set by the caller.</summary>
    public static DbParameter AddParameter(this DbCommand command, string name)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        command.Parameters.Add(parameter);
        return parameter;
    }
}
