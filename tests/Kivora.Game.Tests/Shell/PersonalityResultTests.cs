/*
 * Checks how GameSettings picks a personality result from a player's answers and how it looks up
 * results and their names. The constructor loads a scene whose only object is the hub, and tests
 * fill its GameResultList before calling getResult or getResultByid. A record's score is the
 * number of positions that match divided by the longer of the two answer lists, and the highest
 * score wins. Names depend on the "lang" preference, which has to be stored before getResultName
 * is called.
 */
using Kivora.Engine.Hosting;

namespace Kivora.Game.Tests.Shell;

public sealed class PersonalityResultTests
{
    private readonly HeadlessHost host = new();
    private readonly GameSettings hub;

    public PersonalityResultTests()
    {
        host.Runtime.Scenes.Register("hub", r => r.CreateObject("Hub").AddComponent<GameSettings>());
        host.Load("hub");
        hub = GameSettings.Instance!;
    }

    /// <summary>
    /// With no answers passed, params gives an empty array rather than null, so a stored record can
    /// be told from the empty one that getResult returns when nothing fits.
    /// </summary>
    private static GameResult Record(int id, params int[] answers) => new() { id = id, answers = answers, name = [] };

    /// <summary>Records as "id:answers" separated by spaces; the player's answers in question order.</summary>
    [Theory]
    [InlineData("1:1,2,3 2:1,2,3", "1,2,3", 2)] // equal scores: the later record wins
    [InlineData("1:1,2,3,4 2:1,2,0", "1,2,3", 1)] // 3/4 beats 2/3
    [InlineData("1:1,2,3,4 2:1,2,3,9,9", "1,2,3", 1)] // 3/4 beats 3/5
    [InlineData("1:1,2 2:9,9,9", "1,2,3", 1)] // positions only the longer one has never match: 2/3
    [InlineData("1:7,7,7 2:8,8,8", "1,2,3", 2)] // all zero: the last is taken
    [InlineData("1: 2:5", "", 2)] // 0/0 is passed over, 0/1 is taken
    [InlineData("1:", "", 0)] // only 0/0: the empty record
    [InlineData("", "1,2", 0)] // no records: the empty record
    public void The_best_match_wins_and_ties_go_to_the_later_record(string records, string player, int expectedId)
    {
        foreach (var entry in records.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the colon: "2:1,2,0" gives id 2 and answers 1, 2, 0, while "1:" gives id 1
            // and no answers.
            var (id, answers) = (entry[..entry.IndexOf(':')], entry[(entry.IndexOf(':') + 1)..]);
            hub.GameResultList.Add(Record(int.Parse(id), Ints(answers)));
        }

        // Question numbers start at 1, so the player text "1,2,3" becomes the pairs (1,1), (2,2)
        // and (3,3).
        var answersGiven = Ints(player).Select((a, i) => new PlayerAnswer(i + 1, a)).ToList();
        var result = hub.getResult(answersGiven);

        Assert.Equal(expectedId, result.id);
        if (expectedId == 0)
        {
            Assert.Null(result.answers);
        }
    }

    private static int[] Ints(string csv) => csv.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();

    [Fact]
    public void Answers_given_out_of_order_are_matched_by_question_and_left_sorted()
    {
        // Record 1 equals the answers in the order they are given and record 2 equals them in
        // question order. Matching without sorting first would score 3/3 for record 1 and 0/3 for
        // record 2.
        hub.GameResultList.Add(Record(1, 30, 10, 20));
        hub.GameResultList.Add(Record(2, 10, 20, 30));
        var answers = new List<PlayerAnswer> { new(3, 30), new(1, 10), new(2, 20) };

        Assert.Equal(2, hub.getResult(answers).id);
        // The caller's own list is read again here, so the sort has to happen in place.
        Assert.Equal([1, 2, 3], answers.Select(a => a.idQuestion));
        Assert.Equal([10, 20, 30], answers.Select(a => a.idAnswer));
    }

    [Theory]
    [InlineData(1, 2, -1)]
    [InlineData(2, 2, 0)]
    [InlineData(3, 2, 1)]
    public void Player_answers_compare_by_question_alone(int question, int otherQuestion, int expected)
    {
        // The answers 9 and 1 differ on purpose: question 2 against question 2 must still give 0.
        Assert.Equal(expected, new PlayerAnswer(question, 9).CompareTo(new PlayerAnswer(otherQuestion, 1)));
    }

    /// <summary>"lang" as stored (null: missing) and the name that comes back.</summary>
    [Theory]
    [InlineData(15, "Löwe")]
    [InlineData(34, "León")]
    [InlineData(26, "Lion")] // no Norwegian entry: the first
    [InlineData(null, "Lion")]
    public void The_name_follows_the_stored_language_else_the_first_entry(int? lang, string expected)
    {
        if (lang is { } value)
        {
            host.Preferences.SetInt("lang", value);
        }

        var result = new GameResult
        {
            name = [new ResultName { name = "Lion", langSys = 10 }, new ResultName { name = "Löwe", langSys = 15 }, new ResultName { name = "León", langSys = 34 }],
        };

        Assert.Equal(expected, hub.getResultName(result).name);
    }

    [Fact]
    public void The_look_ups_return_empty_records_where_there_is_nothing_to_find()
    {
        Assert.Null(hub.getResultName(new GameResult()).name);
        Assert.Null(hub.getResultName(new GameResult { name = [] }).name);
        Assert.Equal(0, hub.getResultByid(4).id);

        hub.GameResultList.Add(Record(7));
        hub.GameResultList.Add(Record(8));
        Assert.Equal(8, hub.getResultByid(8).id);
        // An unknown id falls back to the first record once the list has any; with an empty list
        // the result had id 0.
        Assert.Equal(7, hub.getResultByid(99).id);
    }
}
