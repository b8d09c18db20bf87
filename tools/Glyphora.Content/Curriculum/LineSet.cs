namespace Glyphora.Builder.Curriculum;

/// <summary>
/// The spoken lines: the three rotating voice-line lists, lines with fixed identifiers, the instructions, and the
/// pattern of each letter's introduction line ("{upper}" is the capital letter), and the colours' names the colouring
/// levels say when a colour is picked.
/// </summary>
internal sealed record LineSet(
    List<LineInfo> WrongAnswer,
    List<LineInfo> Badge,
    List<LineInfo> NewLetter,
    List<LineInfo> Fixed,
    List<LineInfo> Instructions,
    string LetterIntroduction,
    List<LineInfo>? Colors = null);
