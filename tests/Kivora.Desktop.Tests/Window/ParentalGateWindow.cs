using Kivora.Content.Scenes;

namespace Kivora.Desktop.Tests.Window;

/// <summary>The parental gate in the real window, answered as a parent answers it: by reading the sum and tapping.</summary>
public static class ParentalGateWindow
{
    public const string Gate = "ParentalGate";

    /// <summary>
    /// Answers the gate on show: right, both questions in turn until it passes; wrong, the first, which hides it.
    /// Returns once the gate has gone.
    /// </summary>
    public static void Answer(WindowSession session, bool right)
    {
        session.WaitForTree(t => t.Active(Gate + "/Window/Question").Any(n => n.Text is { Length: > 0 }));
        var asked = new List<string>();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (session.ReadTree().Active(Gate).Any() && DateTime.UtcNow < deadline)
        {
            var tree = session.WaitForTree(t => !t.Active(Gate).Any() || t.Active(Gate + "/Window/Question").Any(n => n.Text is { Length: > 0 }));
            if (!tree.Active(Gate).Any())
            {
                break;
            }

            var question = tree.Single(Gate + "/Window/Question").Text!;
            if (asked.LastOrDefault() != question)
            {
                asked.Add(question);
            }

            var correct = ParentalGateQuestions.All.Single(q => q.Question == question).Answers[0];
            var answer = tree.Objects.First(o => o.Active && o.Path.StartsWith(Gate + "/Window/Answer_", StringComparison.Ordinal)
                && o.Name == "Text" && (o.Text == correct) == right);

            // Taps right after a question appears are not taken (a double tap's second half): tap again until the
            // question changes or the gate goes, never on a layout older than the last question.
            session.Click(answer.Rect!.Value.CenterX, answer.Rect.Value.CenterY);
            var effect = DateTime.UtcNow.AddSeconds(1.5);
            while (DateTime.UtcNow < effect)
            {
                var later = session.NextTree();
                if (!later.Active(Gate).Any() || later.Single(Gate + "/Window/Question").Text != question)
                {
                    break;
                }
            }
        }

        Assert.Empty(session.ReadTree().Active(Gate));
        Assert.Equal(right ? 2 : 1, asked.Count);
    }
}
