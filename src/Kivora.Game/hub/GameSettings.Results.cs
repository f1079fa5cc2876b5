namespace Kivora;

/// <summary>The personality results and the hub's three look-ups over them.</summary>
public sealed partial class GameSettings
{
    public List<GameResult> GameResultList = new();

    /// <summary>The best match for the player's answers (the last of equal scores wins); sorts the caller's list by question.</summary>
    public GameResult getResult(List<PlayerAnswer> playerAnswer)
    {
        playerAnswer.Sort(static (a, b) => a.CompareTo(b));
        var sequence = playerAnswer.Select(static a => a.idAnswer).ToArray();
        var best = 0d;
        var result = new GameResult();
        foreach (var record in GameResultList)
        {
            var answers = record.answers ?? [];
            var shorter = Math.Min(answers.Length, sequence.Length);
            var matches = 0;
            for (var i = 0; i < shorter; i++)
            {
                if (answers[i] == sequence[i])
                {
                    matches++;
                }
            }

            // 0/0 when both are empty: NaN fails the comparison, so such a record is never taken.
            var score = matches / (double)Math.Max(answers.Length, sequence.Length);
            if (score >= best)
            {
                result = record;
                best = score;
            }
        }

        return result;
    }

    /// <summary>The result's name in the stored language, else its first entry; an empty one when it has none.</summary>
    public ResultName getResultName(GameResult result)
    {
        var lang = Runtime.Preferences.GetInt("lang", 0);
        var names = result.name ?? [];
        foreach (var entry in names)
        {
            if (entry.langSys == lang)
            {
                return entry;
            }
        }

        return names.Length > 0 ? names[0] : new ResultName();
    }

    /// <summary>The result with that id, else the first; an empty one when there are none.</summary>
    public GameResult getResultByid(int id)
    {
        foreach (var record in GameResultList)
        {
            if (record.id == id)
            {
                return record;
            }
        }

        return GameResultList.Count > 0 ? GameResultList[0] : new GameResult();
    }
}
