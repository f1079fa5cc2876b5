/*
 * Exercises the parental gate, which asks two questions before it opens a link or runs an action.
 * The constructor loads a small scene holding the GameSettings hub and its gate. Tests then show
 * the gate directly or through the hub's link methods, click answers at their place on screen, and
 * read RightAnswers, IsShown, IsHeldOff and the platform's OpenedLinks. Timing matters throughout:
 * a question ignores taps for a moment after it appears, and a wrong answer holds the gate shut
 * for ten seconds, so the helpers and tests run the host between steps.
 */
using Kivora.Content.Scenes;
using Kivora.Engine.Hosting;
using Kivora.Engine.Platform;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.Shell;

public sealed class ParentalGateTests
{
    private readonly HeadlessHost host = new();
    private readonly GameSettings hub;
    private readonly ParentalControlPopup gate;

    public ParentalGateTests()
    {
        // The builder runs when the scene is loaded, so the hub and the gate can be fetched after
        // Load and not before.
        host.Runtime.Scenes.Register("gated", r =>
        {
            var hubComponent = r.CreateObject("Hub").AddComponent<GameSettings>();
            hubComponent.parentalControlPopup = ParentalGate.Create(r);
        });
        // A scene without a gate of its own, used to check that the first one outlives a scene
        // change.
        host.Runtime.Scenes.Register("elsewhere", r => r.CreateObject("Board"));
        host.Load("gated");
        hub = GameSettings.Instance!;
        gate = hub.parentalControlPopup!;
    }

    /// <summary>
    /// Finds the label by its text and climbs to the button that holds it. The first match is
    /// taken, and First throws when no label matches.
    /// </summary>
    private Button AnswerButton(Func<string, bool> which) =>
        gate.answerText.First(l => which(l.Text)).SceneObject.GetComponentInParent<Button>()!;

    /// <summary>
    /// A real click at the button's centre, so the pause after a question appears and any canvas in
    /// the way have their effect, as they would not if the handler were called.
    /// </summary>
    private void ClickAnswer(Func<string, bool> which)
    {
        host.Click(ScreenRect.Centre(AnswerButton(which).SceneObject));
    }

    /// <summary>
    /// Half a second outlasts the moment in which a new question ignores taps.
    /// </summary>
    private void ShowAndWait(string url)
    {
        gate.Show(url);
        host.RunFor(0.5f);
    }

    /// <summary>
    /// The question on show stands at index 0. Read it anew after each right answer, since another
    /// question has then taken that place.
    /// </summary>
    private string Right => gate.questions[0].correntAnswer;

    /// <summary>Answers the question on show rightly, then waits out the moment in which the next question takes no tap.</summary>
    private void AnswerRight()
    {
        ClickAnswer(t => t == Right);
        host.RunFor(0.5f);
    }

    [Fact]
    public void Two_right_answers_to_two_different_questions_open_the_link_once_and_hide_the_gate()
    {
        ShowAndWait("https://example.org/a");
        Assert.True(gate.IsShown);
        var first = gate.questionText!.Text;

        AnswerRight();
        Assert.True(gate.IsShown);
        Assert.Empty(host.Platform.OpenedLinks);
        Assert.Equal(1, gate.RightAnswers);
        Assert.NotEqual(first, gate.questionText.Text);
        // The labels carry the first four answers of the question at index 0, in list order.
        Assert.Equal(gate.questions[0].answers.Take(4), gate.answerText.Select(l => l.Text));

        AnswerRight();
        Assert.Equal(["https://example.org/a"], host.Platform.OpenedLinks);
        Assert.False(gate.IsShown);

        // The gate is hidden by now, so a tap where an answer stood must not open the link a
        // second time.
        host.Click(ScreenRect.Centre(gate.answerText[0].SceneObject));
        Assert.Single(host.Platform.OpenedLinks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wrong_answer_to_either_question_hides_the_gate_and_opens_nothing(bool firstRight)
    {
        ShowAndWait("https://example.org/a");
        if (firstRight)
        {
            AnswerRight();
        }

        // Picks the first label that differs from the right answer. In the second case one right
        // answer is already counted, and the miss must still end the showing.
        ClickAnswer(t => t != Right);

        Assert.Empty(host.Platform.OpenedLinks);
        Assert.False(gate.IsShown);
        Assert.True(gate.IsHeldOff);
    }

    /// <summary>
    /// The place of the right answer among the labels, from 0 to 3, or -1 if no label carries it.
    /// It is worked out again for the second question, where the place may differ.
    /// </summary>
    private int RightButton => gate.answerText.FindIndex(l => l.Text == Right);

    /// <summary>
    /// A child tapping at random: each showing's two taps, counted from the right button of each question, take every
    /// one of the sixteen ways there are; one of them passes.
    /// </summary>
    [Fact]
    public void Of_the_sixteen_ways_to_tap_two_answers_one_passes()
    {
        var passes = new List<(int, int)>();
        for (var first = 0; first < 4; first++)
        {
            for (var second = 0; second < 4; second++)
            {
                // Outlasts the ten seconds for which a miss in the previous round holds the gate
                // shut. Ten frames a second keep the long wait to about 105 steps.
                host.RunFor(10.5f, fps: 10);
                // OpenedLinks grows over all sixteen rounds, so a pass is recognised by the count
                // rising within the round.
                var before = host.Platform.OpenedLinks.Count;
                ShowAndWait("https://example.org/a");
                Assert.True(gate.IsShown);
                // An offset of 0 taps the right answer and 1 to 3 tap wrong ones, wrapping round:
                // with the right one at 3 and an offset of 2, button 1 is tapped.
                host.Click(ScreenRect.Centre(gate.answerText[(RightButton + first) % 4].SceneObject));
                host.RunFor(0.5f);
                // Still shown after a right first tap only. Twelve of the sixteen rounds end here,
                // three more miss on the second question, and (0, 0) is left.
                if (gate.IsShown)
                {
                    host.Click(ScreenRect.Centre(gate.answerText[(RightButton + second) % 4].SceneObject));
                }

                host.RunFor(0.5f);
                Assert.False(gate.IsShown);
                if (host.Platform.OpenedLinks.Count > before)
                {
                    passes.Add((first, second));
                }
            }
        }

        Assert.Equal([(0, 0)], passes);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(9.8f, false)]
    [InlineData(10.2f, true)]
    public void After_a_wrong_answer_the_gate_does_not_show_for_ten_seconds(float later, bool shows)
    {
        ShowAndWait("https://example.org/a");
        ClickAnswer(t => t != Right);
        // Stops a little short of the time under test, as the request and its frame follow: 9.8
        // runs 9.75 seconds and stays inside the ten, 10.2 runs 10.15 and is past them.
        host.RunFor(later - 0.05f, fps: 20);

        hub.OpenPrivacyPolicy();
        host.Step();

        Assert.Equal(shows, gate.IsShown);
        Assert.Empty(host.Platform.OpenedLinks);
    }

    [Fact]
    public void Going_back_hides_the_gate_without_holding_it_shut_or_opening_its_link_later()
    {
        var entered = 0;
        gate.ShowFor(() => entered++);
        host.RunFor(0.5f);
        // One right answer is given before the dismissal, so the next showing can prove that
        // neither the count nor the action carries over.
        AnswerRight();
        gate.Dismiss();
        Assert.False(gate.IsShown);
        Assert.False(gate.IsHeldOff);

        // Shown again at once, without the ten-second wait that a wrong answer would call for.
        ShowAndWait("https://example.org/b");
        Assert.Equal(0, gate.RightAnswers);
        AnswerRight();
        AnswerRight();

        Assert.Equal(0, entered);
        Assert.Equal(["https://example.org/b"], host.Platform.OpenedLinks);
    }

    [Fact]
    public void A_showing_for_the_grown_ups_runs_its_action_once_when_passed_and_never_after_a_miss()
    {
        var entered = 0;
        gate.ShowFor(() => entered++);
        host.RunFor(0.5f);
        ClickAnswer(t => t != Right);
        Assert.Equal(0, entered);

        host.RunFor(10.5f, fps: 10);
        gate.ShowFor(() => entered++);
        host.RunFor(0.5f);
        AnswerRight();
        Assert.Equal(0, entered);
        AnswerRight();

        // Both showings add to the same counter, so 1 means that the action of the missed showing
        // was dropped and the second ran once.
        Assert.Equal(1, entered);
        Assert.Empty(host.Platform.OpenedLinks);
        Assert.False(gate.IsShown);
    }

    // The second tap of a child's double tap on a link lands where an answer may be: it is not an answer.
    [Fact]
    public void An_answer_tapped_right_after_the_gate_appears_is_ignored()
    {
        gate.Show("https://example.org/a");
        // A single frame instead of ShowAndWait, so that the tap falls within the moment in which
        // answers are ignored.
        host.Step();
        ClickAnswer(t => t == Right);
        Assert.True(gate.IsShown);

        host.RunFor(0.5f);
        ClickAnswer(t => t == Right);
        // Had the early tap counted, this one would have been the second right answer and would
        // have opened the link.
        Assert.Equal(1, gate.RightAnswers);

        // The same holds for the second question: a tap that lands as it appears is no answer to it.
        ClickAnswer(t => t == Right);
        Assert.Equal(1, gate.RightAnswers);
        host.RunFor(0.5f);
        ClickAnswer(t => t == Right);
        Assert.Single(host.Platform.OpenedLinks);
    }

    /// <summary>The displayed text is compared exactly: a change of case or a trailing space is a wrong answer.</summary>
    [Theory]
    [InlineData("Seven", true)]
    [InlineData("seven", false)]
    [InlineData("SEVEN", false)]
    [InlineData("Seven ", false)]
    [InlineData(" Seven", false)]
    public void The_answer_label_must_match_exactly(string shown, bool opens)
    {
        // A single known question, so that the text of its right answer is fixed for the
        // comparison.
        gate.questions = [new ParentalControlQuestion { question = "3 + 4 = ?", answers = ["Seven", "Six", "Five", "Eight"], correntAnswer = "Seven" }];
        ShowAndWait("https://example.org/a");
        var button = AnswerButton(t => t == "Seven");
        button.GetComponentInChildren<Label>()!.Text = shown;

        // Calls the handler directly, as the label's text is the subject here and not the tap. The
        // text is read from the button passed in, so the change made above decides the outcome.
        gate.answerButtonTapped(button.SceneObject);

        // Here "opens" means that the answer counts as right. One right answer leaves the gate up
        // and no link opened; a wrong one hides it.
        Assert.Equal(opens ? 1 : 0, gate.RightAnswers);
        Assert.Equal(opens, gate.IsShown);
        Assert.Empty(host.Platform.OpenedLinks);
    }

    [Fact]
    public void A_second_show_replaces_the_link_and_deals_the_answers_again()
    {
        ShowAndWait("https://example.org/first");
        // Called while the first showing is still up: the later link takes its place, and both
        // questions have to be answered for it.
        ShowAndWait("https://example.org/second");
        var question = gate.questions[0];
        Assert.Equal(question.question, gate.questionText!.Text);
        Assert.Equal(question.answers.Take(4), gate.answerText.Select(l => l.Text));

        AnswerRight();
        AnswerRight();
        Assert.Equal(["https://example.org/second"], host.Platform.OpenedLinks);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, OutwardLinks.Site)]
    [InlineData(PlatformKind.Android, OutwardLinks.AndroidMakerSearch)]
    [InlineData(PlatformKind.IOS, OutwardLinks.IosMakerPage)]
    public void More_apps_hands_the_gate_the_link_of_the_platform(PlatformKind kind, string expected)
    {
        // Set after the scene was loaded, so the link has to be chosen when openAppStore is
        // called.
        host.Platform.Kind = kind;
        hub.openAppStore();
        Assert.True(gate.IsShown);
        Assert.Empty(host.Platform.OpenedLinks);

        host.RunFor(0.5f);
        AnswerRight();
        AnswerRight();
        Assert.Equal([expected], host.Platform.OpenedLinks);
    }

    [Fact]
    public void The_privacy_policy_goes_through_the_gate()
    {
        hub.PRIVACY_POLICY = "https://example.org/privacy";
        hub.OpenPrivacyPolicy();
        host.RunFor(0.5f);
        AnswerRight();
        AnswerRight();
        Assert.Equal(["https://example.org/privacy"], host.Platform.OpenedLinks);
    }

    [Fact]
    public void Without_a_gate_neither_link_opens_anything()
    {
        // Takes the gate from the hub alone; the field still refers to it, so the test can see
        // that it stays hidden. Without a gate, the links must not open directly instead.
        hub.parentalControlPopup = null;
        hub.openAppStore();
        hub.OpenPrivacyPolicy();
        host.RunFor(0.5f);

        Assert.Empty(host.Platform.OpenedLinks);
        Assert.False(gate.IsShown);
    }

    // Drawn and hit first: a full-window button on a high canvas beneath must not take the answer.
    [Fact]
    public void The_gate_takes_taps_before_any_other_canvas_and_survives_scene_changes()
    {
        host.Runtime.LoadSceneNow("elsewhere");
        host.Step();
        // The scene just loaded makes no gate, so this is the one from the first scene, still
        // alive.
        Assert.False(gate.SceneObject.IsDestroyed);

        var cover = host.Runtime.CreateUiObject("AdCard", null);
        cover.AddComponent<Canvas>().SortOrder = HouseAdTemplates.CardSortOrder;
        var plate = host.Runtime.CreateUiObject("Plate", cover);
        // Fills the window, so each answer lies over the plate and a tap that missed the gate's
        // canvas would raise the counter.
        plate.Rect().Fill();
        plate.AddComponent<Image>();
        var covered = 0;
        plate.AddComponent<Button>().Click.AddListener(() => covered++);
        host.Step();

        ShowAndWait("https://example.org/a");
        AnswerRight();
        AnswerRight();

        Assert.Equal(0, covered);
        Assert.Single(host.Platform.OpenedLinks);
    }
}
