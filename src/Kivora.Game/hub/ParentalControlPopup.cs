using Kivora.Engine.Core;
using Kivora.Engine.Platform;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// The parental gate: one question an adult can answer and a young child cannot, with four answers; only the right
/// one opens the link it was shown for, and any answer closes it, so there is one try per showing.
/// </summary>
/// <remarks>Lives with the hub, on a canvas of its own above every popup, panel and ad; hidden while its object is inactive.</remarks>
public sealed class ParentalControlPopup : Component
{
    public List<ParentalControlQuestion> questions = new();

    public Label? questionText;

    /// <summary>The labels of the four answer buttons, in button order.</summary>
    public List<Label> answerText = new();

    /// <summary>Real seconds after showing in which an answer tap is ignored: the second tap of a child's double tap on a link.</summary>
    public float IgnoreTapsSeconds = 0.4f;

    /// <summary>Raised for <see cref="IgnoreTapsSeconds"/> once an answer hides the gate, so the rest of a double tap on an
    /// answer does not press what lay beneath it (the settings' switches and links).</summary>
    public TapGuard? tapGuard;

    private string urlToOpen = "";
    private double shownAt = double.NegativeInfinity;

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Prepares a question, remembers the link and shows the gate; a second call replaces both.</summary>
    public void Show(string url)
    {
        ListShuffle.Shuffle(questions);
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

        urlToOpen = url;
        shownAt = Time.UnscaledTotalTime;
        SceneObject.SetActive(true);
    }

    /// <summary>Wired to each answer button with its own object: opens the link on the right answer, then hides.</summary>
    public void answerButtonTapped(SceneObject obj)
    {
        if (Time.UnscaledTotalTime - shownAt < IgnoreTapsSeconds)
        {
            return;
        }

        var label = obj.GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null && string.Equals(label.Text, questions[0].correntAnswer, StringComparison.Ordinal))
        {
            Runtime.GetService<IPlatform>()?.OpenLink(urlToOpen);
        }

        SceneObject.SetActive(false);
        tapGuard?.Raise(IgnoreTapsSeconds);
    }
}
