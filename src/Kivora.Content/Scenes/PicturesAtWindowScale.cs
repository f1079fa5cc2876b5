using Kivora.Content.Pictures;
using Kivora.Engine.Core;

namespace Kivora.Content.Scenes;

/// <summary>
/// Asks for a scene's pictures at the end of its first frame (those it shows at once first), and again finer when the
/// window grows past the size they were made for; when the scene ends, lets go of the pixels of those it never showed (the rest went to the GPU when first drawn). A scene asks for
/// more than it shows (every set of a game, popups that may never open), and each scene visited would otherwise leave
/// its unseen pictures in memory for the rest of the run.
/// </summary>
internal sealed class PicturesAtWindowScale : Component
{
    public string[] Names = [];

    /// <summary>Whether the scene holds them (see <see cref="PictureLibrary.Hold"/>), and so lets them go when it ends.</summary>
    public bool Held = true;

    /// <summary>The scale the pictures were asked for at; 0 until the scene's first frame asks.</summary>
    public float Scale;

    protected override void OnDestroyed()
    {
        if (Held)
        {
            PictureLibrary.LetGo(Names);
        }
    }

    protected override void OnLateUpdate()
    {
        var wanted = SceneKit.PictureScale(Runtime.Screen);
        if (Scale == 0)
        {
            Scale = wanted;
            if (Held)
            {
                // The scene has held what it shows: pixels made ahead for other scenes, and those of the scene
                // before that this one does not show, go.
                PictureLibrary.LetGoUnheld();
            }

            SceneKit.RequestShownFirst(Runtime, Names, wanted);
            return;
        }

        if (wanted > Scale * 1.05f)
        {
            Scale = wanted;
            SceneKit.RequestPicturesAgain(Runtime, Names, wanted);
        }
    }
}
