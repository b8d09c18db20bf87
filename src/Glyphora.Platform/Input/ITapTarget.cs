namespace Glyphora.Platform.Input;

/// <summary>
/// Marks a component whose object takes taps without a click handler: its activity asks what is under the pointer
/// when it goes down. Keyboard focus counts such objects among the controls.
/// </summary>
public interface ITapTarget;
