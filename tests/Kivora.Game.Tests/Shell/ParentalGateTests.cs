/*
 * Checks the question gate that stands between a tap on an outward link and the platform opening
 * it. The constructor loads a headless scene with a GameSettings hub and a gate, and xUnit builds
 * a new instance per test, so links opened in one test do not show in another. A test shows the
 * gate directly or through the hub, lets time pass, picks an answer by its label, then reads
 * OpenedLinks and IsShown. The wait matters, because an answer clicked just after the gate appears
 * is ignored.
 */
using System.Numerics;
using Kivora.Content.Scenes;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Platform;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.Shell;

public sealed class ParentalGateTests
{
    private readonly HeadlessHost host = new();
    private readonly GameSettings hub;
    private readonly ParentalControlPopup gate;

    /// <summary>
    /// Both scenes are registered before the load, and the hub is read from the static Instance
    /// only afterwards, since the scene's own builder is what creates it and hands it the gate.
    /// </summary>
    public ParentalGateTests()
    {
        host.Runtime.Scenes.Register("gated", r =>
        {
            var hubComponent = r.CreateObject("Hub").AddComponent<GameSettings>();
            hubComponent.parentalControlPopup = ParentalGate.Create(r);
        });
        host.Runtime.Scenes.Register("elsewhere", r => r.CreateObject("Board"));
        host.Load("gated");
        hub = GameSettings.Instance!;
        gate = hub.parentalControlPopup!;
    }

    /// <summary>
    /// Searches the labels by the text they show now and climbs to the button that holds the match.
    /// First throws when no label fits, so a missing answer fails the test instead of clicking
    /// nothing.
    /// </summary>
    private Button AnswerButton(Func<string, bool> which) =>
        gate.answerText.First(l => which(l.Text)).SceneObject.GetComponentInParent<Button>()!;

    private void ClickAnswer(Func<string, bool> which)
    {
        host.Click(ScreenRect.Centre(AnswerButton(which).SceneObject));
    }

    /// <summary>
    /// Half a second of game time carries the gate past the period in which it ignores answers;
    /// without it a right answer would open nothing.
    /// </summary>
    private void ShowAndWait(string url)
    {
        gate.Show(url);
        host.RunFor(0.5f);
    }

    /// <summary>
    /// Read anew on each use, so it follows a test that replaces the questions. It relies on the
    /// gate asking the first question in the list.
    /// </summary>
    private string Right => gate.questions[0].correntAnswer;

    [Fact]
    public void The_right_answer_opens_the_link_once_and_hides_the_gate()
    {
        ShowAndWait("https://example.org/a");
        Assert.True(gate.IsShown);
        ClickAnswer(t => t == Right);

        Assert.Equal(["https://example.org/a"], host.Platform.OpenedLinks);
        Assert.False(gate.IsShown);

        // The gate is already hidden, so a click where an answer used to be must not open the link
        // a second time.
        host.Click(ScreenRect.Centre(gate.answerText[0].SceneObject));
        Assert.Single(host.Platform.OpenedLinks);
    }

    [Fact]
    public void A_wrong_answer_hides_the_gate_and_opens_nothing()
    {
        ShowAndWait("https://example.org/a");
        ClickAnswer(t => t != Right);

        Assert.Empty(host.Platform.OpenedLinks);
        Assert.False(gate.IsShown);
    }

    [Fact]
    public void A_tap_beside_the_answers_keeps_the_gate_up()
    {
        ShowAndWait("https://example.org/a");
        host.Click(new Vector2(5, 5));
        host.Click(ScreenRect.Centre(gate.questionText!.SceneObject));

        Assert.True(gate.IsShown);
        Assert.Empty(host.Platform.OpenedLinks);
    }

    // The second tap of a child's double tap on a link lands where an answer may be: it is not an answer.
    [Fact]
    public void An_answer_tapped_right_after_the_gate_appears_is_ignored()
    {
        gate.Show("https://example.org/a");
        // One frame only: the gate is up but does not accept answers yet, which is why the same
        // click succeeds after the half second below.
        host.Step();
        ClickAnswer(t => t == Right);
        Assert.True(gate.IsShown);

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
        // A single known question, set before the gate is shown, makes sure that "Seven" is among
        // the labels dealt.
        gate.questions = [new ParentalControlQuestion { question = "3 + 4 = ?", answers = ["Seven", "Six", "Five", "Eight"], correntAnswer = "Seven" }];
        ShowAndWait("https://example.org/a");
        var button = AnswerButton(t => t == "Seven");
        // Only the displayed text changes, while correntAnswer stays "Seven". With "seven" on the
        // label the comparison fails and no link opens, yet the gate hides in both cases.
        button.GetComponentInChildren<Label>()!.Text = shown;

        gate.answerButtonTapped(button.SceneObject);

        Assert.Equal(opens ? 1 : 0, host.Platform.OpenedLinks.Count);
        Assert.False(gate.IsShown);
    }

    [Fact]
    public void A_second_show_replaces_the_link_and_deals_the_answers_again()
    {
        ShowAndWait("https://example.org/first");
        ShowAndWait("https://example.org/second");
        var question = gate.questions[0];
        Assert.Equal(question.question, gate.questionText!.Text);
        Assert.Equal(question.answers.Take(4), gate.answerText.Select(l => l.Text));

        ClickAnswer(t => t == Right);
        Assert.Equal(["https://example.org/second"], host.Platform.OpenedLinks);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, OutwardLinks.Site)]
    [InlineData(PlatformKind.Android, OutwardLinks.AndroidMakerSearch)]
    [InlineData(PlatformKind.IOS, OutwardLinks.IosMakerPage)]
    public void More_apps_hands_the_gate_the_link_of_the_platform(PlatformKind kind, string expected)
    {
        // The platform is set before the hub is asked, because the link handed to the gate depends
        // on it.
        host.Platform.Kind = kind;
        hub.openAppStore();
        Assert.True(gate.IsShown);
        Assert.Empty(host.Platform.OpenedLinks);

        host.RunFor(0.5f);
        ClickAnswer(t => t == Right);
        Assert.Equal([expected], host.Platform.OpenedLinks);
    }

    [Fact]
    public void The_privacy_policy_goes_through_the_gate()
    {
        hub.PRIVACY_POLICY = "https://example.org/privacy";
        hub.OpenPrivacyPolicy();
        host.RunFor(0.5f);
        ClickAnswer(t => t == Right);
        Assert.Equal(["https://example.org/privacy"], host.Platform.OpenedLinks);
    }

    [Fact]
    public void Without_a_gate_neither_link_opens_anything()
    {
        // Only the hub's reference is cleared. The gate object still exists, so the test can check
        // that it was not shown.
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
        Assert.False(gate.SceneObject.IsDestroyed);

        var cover = host.Runtime.CreateUiObject("AdCard", null);
        cover.AddComponent<Canvas>().SortOrder = HouseAdTemplates.CardSortOrder;
        var plate = host.Runtime.CreateUiObject("Plate", cover);
        plate.Rect().Fill();
        plate.AddComponent<Image>();
        var covered = 0;
        plate.AddComponent<Button>().Click.AddListener(() => covered++);
        host.Step();

        ShowAndWait("https://example.org/a");
        ClickAnswer(t => t == Right);

        Assert.Equal(0, covered);
        Assert.Single(host.Platform.OpenedLinks);
    }
}
