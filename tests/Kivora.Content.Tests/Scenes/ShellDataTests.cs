/*
 * Checks the data and the popup template used around the games. The parental gate questions and
 * the personality results are built by their Create methods and examined as plain lists, with no
 * scene running. The popup test instead loads a template through a headless host, makes an
 * instance and advances time by set amounts, reading scale and opacity at chosen moments of the
 * opening and closing animations.
 */
using Kivora.Content.Pictures;
using Kivora.Content.Scenes;
using Kivora.Engine.Animation;
using Kivora.Engine.Hosting;
using Kivora.Engine.UI;

namespace Kivora.Content.Tests.Scenes;

[Collection(ProcessWideState.Name)]
public sealed class ShellDataTests
{
    [Fact]
    public void Gate_questions_are_sums_in_digits_and_symbols_with_four_different_answers_one_right()
    {
        var questions = ParentalGateQuestions.Create();
        Assert.True(questions.Count >= 12, $"only {questions.Count} questions");
        Assert.Equal(questions.Count, questions.Select(q => q.question).Distinct().Count());
        foreach (var q in questions)
        {
            // Fixes the spacing and the four signs, which the splitting and the sign switch below
            // depend on.
            Assert.Matches(@"^[0-9]+ [×÷+−] [0-9]+ = \?$", q.question);
            Assert.Equal(4, q.answers.Count);
            Assert.Equal(4, q.answers.Distinct().Count());
            Assert.All(q.answers, a => Assert.Matches("^[0-9]+$", a));
            Assert.Single(q.answers, a => a == q.correntAnswer);

            var parts = q.question.Split(' ');
            var (a, b) = (int.Parse(parts[0]), int.Parse(parts[2]));
            // Works the answer out again from the text: "12 ÷ 4 = ?" splits into 12, ÷, 4, = and
            // ?, giving 3. Only minus can reach the last case. A negative result would fail, since
            // the answers hold digits only.
            var sum = parts[1] switch { "×" => a * b, "÷" => a / b, "+" => a + b, _ => a - b };
            Assert.Equal(sum.ToString(System.Globalization.CultureInfo.InvariantCulture), q.correntAnswer);
        }
    }

    [Fact]
    public void Every_result_has_a_catalogue_picture_six_languages_and_its_own_answer_pattern()
    {
        var results = PersonalityResults.Create();
        Assert.True(results.Count >= 6, $"only {results.Count} results");
        Assert.Equal(results.Count, results.Select(r => r.id).Distinct().Count());
        // Joined into text because arrays would be compared by reference; the comma keeps 1,23
        // apart from 12,3.
        Assert.Equal(results.Count, results.Select(r => string.Join(",", r.answers!)).Distinct().Count());
        int[] languages = [10, 14, 15, 21, 26, 34];
        foreach (var r in results)
        {
            Assert.Contains(r.image!.Name, PictureSets.Animals);
            // The sequences are compared in order, so each result must list the same six codes in
            // this same order.
            Assert.Equal(languages, r.name!.Select(n => n.langSys));
            Assert.All(r.name!, n => Assert.False(string.IsNullOrWhiteSpace(n.name) || string.IsNullOrWhiteSpace(n.description)));
            // A description copied from one language to another fails here.
            Assert.Equal(r.name!.Length, r.name!.Select(n => n.description).Distinct().Count());
            Assert.NotEmpty(r.answers!);
        }
    }

    [Theory]
    [InlineData(PopupTemplates.AlertPath, typeof(AlertPopup))]
    public void A_popup_template_pops_in_and_on_close_shrinks_and_fades_out_in_half_a_second(string path, Type popupType)
    {
        var host = new HeadlessHost();
        ContentScenes.RegisterAll(host.Runtime);
        var request = host.Runtime.Resources.LoadAsync(path);
        // The asset is read only after a step has let the request finish.
        host.Step();
        var template = request.Asset!;
        Assert.IsType(popupType, template.GetComponent<Popup>());

        var popup = host.Runtime.Instantiate(template);
        host.Step();
        var animator = popup.GetComponent<Animator>()!;
        var content = popup.FindChild(PopupTemplates.ContentName)!.Transform;
        var group = popup.GetComponent<CanvasGroup>()!;

        // Pops in: from 0.85 of its size and faint, past its size at 0.16 s, settled whole and opaque by a quarter second.
        Assert.Equal(PopupTemplates.OpenState, animator.CurrentState);
        // One step of the opening has already run, so the scale may be slightly above its starting
        // 0.85.
        Assert.InRange(content.LocalScale.X, 0.85f, 0.9f);
        Assert.InRange(group.Alpha, 0.3f, 0.5f);
        host.RunFor(0.14f);
        Assert.InRange(content.LocalScale.X, 1.01f, 1.031f);
        Assert.Equal(1f, group.Alpha);
        host.RunFor(0.2f);
        Assert.Equal(1f, content.LocalScale.X, 0.0001f);

        // Played straight on the animator, so this measures the template's closing clip and not
        // the popup's own closing code.
        animator.Play(Popup.CloseState);
        Assert.Equal(0.5f, animator.CurrentClip!.Length);
        host.RunFor(0.25f);
        var halfway = content.LocalScale.X;
        Assert.InRange(halfway, 0.6f, 0.95f);
        Assert.InRange(group.Alpha, 0.2f, 0.8f);

        // Brings the total to 0.55 s, just past the clip's end, where the opacity must be exactly
        // 0.
        host.RunFor(0.3f);
        Assert.True(content.LocalScale.X < halfway);
        Assert.Equal(0f, group.Alpha);
    }
}
