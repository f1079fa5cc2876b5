using Kivora.Engine.Input;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// Keys for a game of dragging a picture onto its place: a key makes the picture on offer wiggle and its place glow
/// for a moment, with a sound. A hint only: nothing moves into place.
/// </summary>
public abstract class HintKeys : PlayKeys
{
    /// <summary>How many hints have been shown.</summary>
    public int Hints { get; private set; }

    protected override void Play(in KeyPress key)
    {
        if (Offered() is not { Enabled: true, Sprite: not null } offered || !offered.SceneObject.ActiveInHierarchy)
        {
            // Nothing on offer: the round is over, or the next picture is on its way.
            return;
        }

        Hints++;
        Sound();
        (offered.GetComponent<Wiggle>() ?? offered.SceneObject.AddComponent<Wiggle>()).Play();
        if (Places().FirstOrDefault(p => p is { Enabled: true } && ReferenceEquals(p.Sprite, offered.Sprite)) is { } place)
        {
            (place.GetComponent<Glow>() ?? place.SceneObject.AddComponent<Glow>()).Play();
        }
    }

    /// <summary>The picture the child drags now, or null.</summary>
    protected abstract Image? Offered();

    /// <summary>The places; the offered picture belongs on the shown one with its sprite.</summary>
    protected abstract IEnumerable<Image?> Places();

    protected abstract void Sound();
}
