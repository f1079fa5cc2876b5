using Kivora.Engine.Core;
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
    /// <remarks>The screens' instances are process-wide: another game in the process (a test's) may have set one.</remarks>
    public void dropEvent(bool success, Image? dragImage, Image? dropImage)
    {
        switch (currentScreenActive)
        {
            case "silouette":
                if (OfThisGame(SilouetteScreen.Instance) is { } silhouette)
                {
                    silhouette.dropEvent(success, dropImage);
                }

                break;
            case "puzzle":
                if (OfThisGame(PuzzleScreen.Instance) is { } puzzle)
                {
                    puzzle.dropEvent(success, dropImage);
                }

                break;
            case "dragon":
                // The dragon eats whatever it is given, refused or not: it hears the food, not the verdict.
                if (OfThisGame(DragonScreen.Instance) is { } dragon)
                {
                    dragon.dropEvent(dragImage);
                }

                break;
        }
    }

    private T? OfThisGame<T>(T? recorded)
        where T : Component => recorded is { IsDestroyed: false } live && live.Runtime == Runtime ? live : Runtime.FindComponent<T>();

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
