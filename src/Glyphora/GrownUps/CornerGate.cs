using System.Globalization;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Input;
using Glyphora.Platform.UI;

namespace Glyphora.GrownUps;

/// <summary>
/// The door to the grown-ups' corner, on its hold button: the button must be held for <see cref="HoldSeconds"/>
/// while its bar fills, then a sum is answered with the number buttons. A shorter press or a wrong answer is refused
/// with a kind line and the door starts over, with a new sum next time. A child tapping about does not get through.
/// </summary>
public sealed class CornerGate : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public const float HoldSeconds = 3f;
    public const string HoldLine = "Bu köşe büyükler için: düğmeyi 3 saniye basılı tutun.";
    public const string QuickTapLine = "Biraz daha uzun basılı tutun. Haydi, oyun seni bekliyor!";
    public const string WrongSumLine = "Bu kez olmadı. Bu köşe büyükler için; haydi oyuna dönelim!";

    public Image? holdFill;
    public GameObject? sumPanel;
    public Label? questionText;
    public Label? answerText;
    public Label? messageText;
    public MenuPanel? gatePanel;
    public MenuPanel? corner;

    private bool holding;
    private float held;
    private int answer;
    private string typed = "";

    /// <summary>The sum asked now, as shown ("7 + 5 = ?"); empty until the button has been held long enough.</summary>
    public string Question => sumPanel is { ActiveSelf: true } ? questionText?.Text ?? "" : "";

    public void OnPointerPress(PointerEvent pointer)
    {
        holding = true;
        held = 0f;
        messageText?.Text = HoldLine;
    }

    public void OnPointerRelease(PointerEvent pointer)
    {
        if (!holding)
        {
            return;
        }

        StartOver(QuickTapLine);
    }

    public void Digit(int digit)
    {
        if (typed.Length < 2)
        {
            typed += digit.ToString(CultureInfo.InvariantCulture);
            answerText?.Text = typed;
        }
    }

    public void Erase()
    {
        typed = typed.Length > 0 ? typed[..^1] : "";
        answerText?.Text = typed;
    }

    public void Confirm()
    {
        if (typed != answer.ToString(CultureInfo.InvariantCulture))
        {
            Log.Info("Grown-ups' corner: the sum was answered wrong; the door starts over");
            StartOver(WrongSumLine);
            return;
        }

        Log.Info("Grown-ups' corner opened");
        gatePanel?.Close();
        corner?.Open();
    }

    protected override void OnEnable() => StartOver(HoldLine);

    protected override void Update()
    {
        if (!holding)
        {
            return;
        }

        held += Time.DeltaTime;
        holdFill?.FillAmount = Math.Min(1f, held / HoldSeconds);
        if (held >= HoldSeconds)
        {
            holding = false;
            AskSum();
        }
    }

    private void AskSum()
    {
        var a = Engine.Random.Next(3, 10);
        var b = Engine.Random.Next(2, 10);
        answer = a + b;
        typed = "";
        answerText?.Text = "";
        questionText?.Text = string.Create(CultureInfo.InvariantCulture, $"{a} + {b} = ?");
        messageText?.Text = "Toplamı yazıp Tamam'a basın.";
        sumPanel?.SetActive(true);
    }

    private void StartOver(string line)
    {
        holding = false;
        held = 0f;
        typed = "";
        answerText?.Text = "";
        holdFill?.FillAmount = 0f;
        sumPanel?.SetActive(false);
        messageText?.Text = line;
    }
}
