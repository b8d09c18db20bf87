using System.Collections;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Timing;
using Glyphora.Session;

namespace Glyphora.Activities.Touch;

/// <summary>
/// A grid of squares the child touches, read from the pointer every frame: a square whose label is one of
/// <see cref="validWords"/> and which is a right answer turns green and says its word; a label that is not sought is
/// a judged mistake, and both it and a sought label on a square that is no answer flash red for half a second. When as
/// many squares are right as <see cref="validWords"/> has entries, the words are reported and the sequence ends.
/// </summary>
public sealed class TouchManager : Component
{
    private const float FlashSeconds = 0.5f;
    private const float FirstWordMarginSeconds = 0.1f;

    public List<string> validWords = [];
    public string value = "";
    public string valueTwo = "";
    public Sprite? Green;
    public Sprite? Red;
    public float delay;
    public int winCount;
    public List<TouchSquare> correctSelectedSquares = [];
    public string currentWord = "";

    // Once the grid is complete, touches during the closing wait are not taken.
    private bool completing;

    protected override void Awake()
    {
        currentWord = "";
        winCount = validWords.Count;
        if (winCount == 0)
        {
            Log.Error($"Touch grid '{GameObject.Path}' seeks no label; the sequence is skipped");
            completing = true;
            StartRoutine(SequenceEnd.WhenStarted(this));
        }
    }

    protected override void Update()
    {
        if (completing || GameManager.Instance is not { isGameStarted: true } game || !Engine.Input.PointerPressed)
        {
            return;
        }

        if (Engine.Events.ObjectAt(Engine.Input.PointerPosition)?.GetComponent<TouchSquare>() is not { isSelected: false } square)
        {
            return;
        }

        square.ColorLabels(Color.White);
        square.isSelected = true;
        currentWord = square.Text;
        var index = validWords.IndexOf(currentWord);
        if (index >= 0 && square.GetComponent<Letter25Level>() is { isTrueAnswer: true })
        {
            Right(square, index);
            return;
        }

        if (index < 0)
        {
            Report(game, correct: false);
            game.performendCount++;
            game.mistakeCount++;
        }

        if (!square.isLocked)
        {
            APIController.Instance?.Vibration();
            square.ColorLabels(Color.White);
            StartRoutine(Flash(square));
        }

        currentWord = "";
    }

    private void Right(TouchSquare square, int index)
    {
        if (square.image is not null)
        {
            square.image.Sprite = Green;
        }

        square.ColorLabels(Color.White);
        var word = index switch { 0 => value, 1 => valueTwo, _ => null };
        if (word is not null)
        {
            delay = string.IsNullOrEmpty(word) ? 1f : SoundManagerCMOS.LengthOf(word) + (index == 0 ? FirstWordMarginSeconds : 0f);
            if (!string.IsNullOrEmpty(word))
            {
                SoundManagerCMOS.Play(this, word);
            }
        }

        correctSelectedSquares.Add(square);
        square.isDone = true;
        currentWord = "";
        if (correctSelectedSquares.Count == winCount)
        {
            completing = true;
            StartRoutine(Complete());
        }
    }

    private IEnumerator Flash(TouchSquare square)
    {
        square.isLocked = true;
        var remembered = square.image?.Sprite;
        if (square.image is not null)
        {
            square.image.Sprite = Red;
        }

        square.isSelected = false;
        yield return new WaitForSeconds(FlashSeconds);
        if (square.image is not null)
        {
            square.image.Sprite = remembered;
        }

        square.ColorLabels(square.clr);
        square.isSelected = false;
        square.isLocked = false;
    }

    private IEnumerator Complete()
    {
        if (delay == 0f)
        {
            delay = 1f;
        }

        var game = GameManager.Instance;
        if (game is not null)
        {
            Report(game, correct: true);
            game.performendCount++;
        }

        yield return new WaitForSeconds(delay);
        SequenceEnd.Now(this);
    }

    // Both sought words are reported; a grid that seeks one word has no second to report.
    private void Report(GameManager game, bool correct)
    {
        if (!game.hasWord || LevelTransactionManager.Instance is not { } recorder)
        {
            return;
        }

        foreach (var word in new[] { value, valueTwo }.Where(w => !string.IsNullOrEmpty(w)))
        {
            if (correct)
            {
                recorder.SendCorrectWord(word, game.duration);
            }
            else
            {
                recorder.SendWrongWord(word, game.duration);
            }
        }
    }
}
