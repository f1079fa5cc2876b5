using Kivora.Engine.Core;

namespace Kivora;

/// <summary>Makes its buttons behave as radio buttons; the selection lives only in the buttons' sprites.</summary>
public sealed class ToggleButtonGroup : Component
{
    public List<ToggleButton?> Buttons = new();

    /// <summary>Selects the given button and unselects the others; a button not in the list leaves all of them unselected.</summary>
    public void SetToggle(ToggleButton toggledButton)
    {
        foreach (var button in Buttons)
        {
            button?.SetToggled(button == toggledButton);
        }
    }

    /// <summary>Selects the button at that place in <see cref="Buttons"/>; a place outside the list leaves all of them unselected.</summary>
    public void SetToggle(int toggledButton)
    {
        for (var i = 0; i < Buttons.Count; i++)
        {
            Buttons[i]?.SetToggled(i == toggledButton);
        }
    }
}
