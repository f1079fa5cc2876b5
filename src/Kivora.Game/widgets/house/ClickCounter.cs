using System.Globalization;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Counts the clicks it is sent (wire a button's click to <see cref="Add"/>) and shows the count on a label.</summary>
public sealed class ClickCounter : Component
{
    public Label? Label;

    public int Count { get; private set; }

    public void Add()
    {
        Count++;
        Show();
    }

    protected override void OnStarted() => Show();

    private void Show()
    {
        if (Label is not null)
        {
            Label.Text = Count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
