using Kivora.Engine.Core;

namespace Kivora;

/// <summary>Shows on a group of toggle buttons which picture set a game is playing.</summary>
/// <remarks>
/// A toggle button selects itself on the press, but a set changes only on a release over its button; a press slid off
/// would leave the wrong set looking chosen, so each button's release calls <see cref="ShowAgain"/>.
/// </remarks>
public sealed class PictureSetToggles : Component
{
    public ToggleButtonGroup? group;

    /// <summary>The set each of the group's buttons stands for, in the group's order.</summary>
    public List<string> sets = new();

    private string? inPlay;

    /// <summary>Selects the button of that set; a set without a button leaves all of them unselected.</summary>
    public void Show(string set)
    {
        inPlay = set;
        group?.SetToggle(sets.IndexOf(set));
    }

    public void ShowAgain()
    {
        if (inPlay is not null)
        {
            Show(inPlay);
        }
    }
}
