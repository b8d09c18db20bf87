using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;

namespace Glyphora.Level;

/// <summary>
/// The authored record of one level: its number of activity sequences, its instruction and letter introduction, whether
/// winning it completes a letter or a theme, its introduction video and the two targets sent with its results. Read
/// from a JSON file of its own; nothing writes to it while the game runs.
/// </summary>
public sealed class LevelDataScriptable : Asset
{
    public int levelIndex;
    public int sequenceCount = 1;
    public string introductionText = "";
    public string introductionWordID = "";
    public bool hasSmileScene;
    public int smileAmount;
    public bool customPopup;
    public string LetterAnimationPopUpLetter = "";
    public Sprite? LetterAnimationPopUpCharacterSprite;
    public Sprite? LetterPopUpCharacterSprite;
    public string LetterAnimationTextID = "";
    public string LetterID = "";
    public int lastThemeIndex;
    public int lastLetterIndex;
    public bool isLastLevelOfLetter;
    public bool isLastLevelOfTheme;
    public string firstLevelVideo = "";
    public int videoIndex = -1;
    public int GivenTime = -1;
    public int DeterminedTransactionsCount = -1;
    public bool showRating;
}
