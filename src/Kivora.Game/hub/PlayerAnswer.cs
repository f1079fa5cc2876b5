namespace Kivora;

/// <summary>One answer of the player; ordered by its question alone.</summary>
public sealed class PlayerAnswer(int idQuestion, int idAnswer) : IComparable<PlayerAnswer>
{
    public int idQuestion = idQuestion;

    public int idAnswer = idAnswer;

    public int CompareTo(PlayerAnswer? other) => other is null ? 1 : idQuestion.CompareTo(other.idQuestion) switch
    {
        < 0 => -1,
        > 0 => 1,
        _ => 0,
    };
}
