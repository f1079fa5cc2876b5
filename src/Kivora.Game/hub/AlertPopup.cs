using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>The simplest popup: one text, a close button, and where asked a link that goes through the parental gate.</summary>
public sealed class AlertPopup : Popup, ITranslatedLabels
{
    public Label? Text;

    /// <summary>The link button, hidden until <see cref="ShowLink"/>; its label shows the link's own words.</summary>
    public SceneObject? linkButton;

    public Label? linkText;

    /// <summary>The key of the text shown, when it comes from the string tables; empty for a text set as it stands.</summary>
    public string textKey = "";

    private string linkToOpen = "";

    public void SetText(string text)
    {
        textKey = "";
        if (Text is not null)
        {
            Text.Text = text;
        }
    }

    /// <summary>Shows the text of <paramref name="key"/>, and shows it again in another language when a parent changes it.</summary>
    public void SetTextKey(string key)
    {
        textKey = key;
        Translate();
    }

    public void Translate()
    {
        if (textKey.Length > 0 && Text is not null && Language.Instance is { } language)
        {
            Text.Text = language.getString(textKey);
        }
    }

    public void ShowLink(string shown, string link)
    {
        linkToOpen = link;
        linkText?.Text = shown;
        linkButton?.SetActive(true);
    }

    /// <summary>The link button: the gate first, which opens the link only for a grown-up.</summary>
    public void OnLinkButtonPressed()
    {
        if (linkToOpen.Length > 0)
        {
            GameSettings.Instance?.parentalControlPopup?.Show(linkToOpen);
        }
    }

    public void OnCloseButtonPressed() => Close();
}
