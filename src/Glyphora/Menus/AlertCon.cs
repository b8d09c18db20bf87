namespace Glyphora.Menus;

/// <summary>Keeps the alert layer for the whole run, so a message from any scene has somewhere to show.</summary>
public sealed class AlertCon : SingleInstance<AlertCon>
{
    protected override bool KeptAcrossLoads => true;
}
