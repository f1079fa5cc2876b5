using Kivora.Engine.UI;

namespace Kivora;

/// <summary>The simplest popup: one text and a close button.</summary>
public sealed class AlertPopup : Popup
{
    public Label? Text;

    public void SetText(string text)
    {
        if (Text is not null)
        {
            Text.Text = text;
        }
    }

    public void OnCloseButtonPressed() => Close();
}
