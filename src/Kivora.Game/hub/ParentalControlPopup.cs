using Kivora.Engine.Core;
using Kivora.Engine.Platform;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// The parental gate: questions an adult can answer and a young child cannot, each with four answers. A showing passes
/// only after <see cref="RightAnswersNeeded"/> right answers in a row, each to a different question; then it opens the
/// link it was shown for (or lets in the grown-ups' popup). Any wrong answer hides it and keeps it from showing again
/// for <see cref="HoldOffSeconds"/>.
/// </summary>
/// <remarks>
/// One right answer of four let a child tapping at random through one showing in four; two in a row make that one in
/// sixteen, and the hold after a miss makes it at most one showing in ten seconds however fast the child taps.
/// Lives with the hub, on a canvas of its own above every popup, panel and ad; hidden while its object is inactive.
/// </remarks>
public sealed class ParentalControlPopup : Component
{
    public const int RightAnswersNeeded = 2;

    public List<ParentalControlQuestion> questions = new();

    public Label? questionText;

    /// <summary>The labels of the four answer buttons, in button order.</summary>
    public List<Label> answerText = new();

    /// <summary>Real seconds after a question appears in which an answer tap is ignored: the second tap of a double tap.</summary>
    public float IgnoreTapsSeconds = 0.4f;

    /// <summary>Real seconds after a wrong answer during which the gate does not show.</summary>
    public float HoldOffSeconds = 10f;

    /// <summary>Raised for <see cref="IgnoreTapsSeconds"/> once an answer hides the gate, so the rest of a double tap on an
    /// answer does not press what lay beneath it (the settings' switches and links).</summary>
    public TapGuard? tapGuard;

    private string? urlToOpen;
    private Action? onPassed;
    private double shownAt = double.NegativeInfinity;
    private double heldOffUntil = double.NegativeInfinity;
    private int rightInARow;

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>True while a wrong answer keeps the gate from showing.</summary>
    public bool IsHeldOff => Time.UnscaledTotalTime < heldOffUntil;

    /// <summary>Real seconds until the gate shows again; 0 when it is not held off.</summary>
    public float HoldOffRemaining => (float)Math.Max(0, heldOffUntil - Time.UnscaledTotalTime);

    /// <summary>Raised when a wrong answer begins the hold, so the doors to the gate can show that it is shut.</summary>
    public event Action? HeldOff;

    /// <summary>Right answers given in the current showing.</summary>
    public int RightAnswers => rightInARow;

    /// <summary>Shows the gate for a link, opened once it is passed; a second call replaces the link and starts over.</summary>
    public void Show(string url) => Open(url, null);

    /// <summary>Shows the gate for something only a grown-up may reach; <paramref name="passed"/> runs once it is passed.</summary>
    public void ShowFor(Action passed) => Open(null, passed);

    private void Open(string? url, Action? passed)
    {
        if (IsHeldOff)
        {
            Log.Info("The parental gate stays shut a moment after a wrong answer.");
            return;
        }

        urlToOpen = url;
        onPassed = passed;
        rightInARow = 0;
        ListShuffle.Shuffle(questions);
        Ask();
        SceneObject.SetActive(true);
    }

    /// <summary>Puts the question at index 0 on show with its answers in a new order.</summary>
    private void Ask()
    {
        var shown = questions[0];
        if (questionText is not null)
        {
            questionText.Text = shown.question;
        }

        ListShuffle.Shuffle(shown.answers);
        for (var i = 0; i < 4; i++)
        {
            answerText[i].Text = shown.answers[i];
        }

        shownAt = Time.UnscaledTotalTime;
    }

    /// <summary>Wired to each answer button with its own object: a right answer asks the next question or passes, a wrong one hides.</summary>
    public void answerButtonTapped(SceneObject obj)
    {
        if (!IsShown || Time.UnscaledTotalTime - shownAt < IgnoreTapsSeconds)
        {
            return;
        }

        var label = obj.GetComponentInChildren<Label>(includeInactive: true);
        var right = label is not null && string.Equals(label.Text, questions[0].correntAnswer, StringComparison.Ordinal);
        if (!right)
        {
            heldOffUntil = Time.UnscaledTotalTime + HoldOffSeconds;
            Hide();
            HeldOff?.Invoke();
            return;
        }

        rightInARow++;
        if (rightInARow < RightAnswersNeeded)
        {
            NextQuestion();
            return;
        }

        var url = urlToOpen;
        var passed = onPassed;
        Hide();
        if (url is not null)
        {
            Runtime.GetService<IPlatform>()?.OpenLink(url);
        }

        passed?.Invoke();
    }

    /// <summary>Hides the gate without an answer (going back): nothing opens, and nothing is held off.</summary>
    public void Dismiss()
    {
        if (IsShown)
        {
            urlToOpen = null;
            onPassed = null;
            SceneObject.SetActive(false);
        }
    }

    // A question other than the one just answered: learning one sum must not be enough.
    private void NextQuestion()
    {
        var answered = questions[0];
        ListShuffle.Shuffle(questions);
        if (ReferenceEquals(questions[0], answered) && questions.Count > 1)
        {
            (questions[0], questions[1]) = (questions[1], questions[0]);
        }

        Ask();
    }

    private void Hide()
    {
        urlToOpen = null;
        onPassed = null;
        SceneObject.SetActive(false);
        tapGuard?.Raise(IgnoreTapsSeconds);
    }
}
