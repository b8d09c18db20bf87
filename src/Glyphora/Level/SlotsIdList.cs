using Glyphora.Activities.Common;

namespace Glyphora.Level;

/// <summary>A word group: its name, its sound and the slots that make it up.</summary>
[Serializable]
public sealed class SlotsIdList
{
    public string sekansName = "";
    public string sekansId = "";
    public List<ID> slots = [];
}
