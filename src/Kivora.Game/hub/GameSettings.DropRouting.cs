using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Drop routing: every drop a cell decides ends here and goes on to the registered drag-and-drop screen.</summary>
public sealed partial class GameSettings
{
    /// <summary>
    /// Hands a decided drop to the screen registered by <see cref="setActiveScreen"/>; the hub does not judge it.
    /// The dragon hears every drop with the dragged food's image; the other two hear the verdict and the cell's image.
    /// Any other registered name, or a screen with no live instance, makes the drop go nowhere.
    /// </summary>
    public void dropEvent(bool success, Image? dragImage, Image? dropImage)
    {
        switch (currentScreenActive)
        {
            case "silouette":
                if (SilouetteScreen.Instance is { IsDestroyed: false } silhouette)
                {
                    silhouette.dropEvent(success, dropImage);
                }

                break;
            case "puzzle":
                if (PuzzleScreen.Instance is { IsDestroyed: false } puzzle)
                {
                    puzzle.dropEvent(success, dropImage);
                }

                break;
            case "dragon":
                // The dragon eats whatever it is given, refused or not: it hears the food, not the verdict.
                if (DragonScreen.Instance is { IsDestroyed: false } dragon)
                {
                    dragon.dropEvent(dragImage);
                }

                break;
        }
    }

    /// <summary>
    /// The start of a judged drop on a screen that hears verdicts: a drop while another screen is active is ignored,
    /// and a refused one only sounds "Incorrect".
    /// </summary>
    /// <returns>Whether the screen goes on to reward a right drop.</returns>
    internal static bool TakesRightDrop(string screenName, bool success)
    {
        if (Instance is not { } hub || !hub.isScreenActive(screenName))
        {
            return false;
        }

        if (!success)
        {
            SoundManager.Instance?.PlaySound("Incorrect", false);
            return false;
        }

        return true;
    }
}
