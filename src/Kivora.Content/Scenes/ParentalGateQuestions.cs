namespace Kivora.Content.Scenes;

/// <summary>
/// The gate's questions: sums written in digits and symbols only, so a parent reads them in any language and a young
/// child does not, and the answers compare as shown in every language.
/// </summary>
public static class ParentalGateQuestions
{
    /// <summary>Each question with its right answer first, then three near misses.</summary>
    public static readonly IReadOnlyList<(string Question, string[] Answers)> All =
    [
        ("7 × 6 = ?", ["42", "48", "36", "49"]),
        ("8 × 7 = ?", ["56", "54", "63", "48"]),
        ("9 × 4 = ?", ["36", "32", "45", "27"]),
        ("6 × 8 = ?", ["48", "42", "56", "46"]),
        ("9 × 7 = ?", ["63", "56", "72", "61"]),
        ("8 × 8 = ?", ["64", "56", "68", "72"]),
        ("13 × 4 = ?", ["52", "48", "44", "56"]),
        ("12 + 19 = ?", ["31", "29", "33", "21"]),
        ("38 + 27 = ?", ["65", "55", "61", "75"]),
        ("25 + 48 = ?", ["73", "63", "83", "71"]),
        ("45 − 17 = ?", ["28", "32", "38", "22"]),
        ("100 − 37 = ?", ["63", "73", "67", "57"]),
        ("63 ÷ 7 = ?", ["9", "7", "8", "6"]),
        ("56 ÷ 8 = ?", ["7", "6", "8", "9"]),
    ];

    public static List<ParentalControlQuestion> Create() =>
        All.Select(q => new ParentalControlQuestion { question = q.Question, answers = [.. q.Answers], correntAnswer = q.Answers[0] }).ToList();
}
