using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Switches its image between two pictures, such as a switch's on and off looks.</summary>
public sealed class SpriteSwapper : Component
{
    public Sprite? enabledSprite;

    public Sprite? disabledSprite;

    private Image? image;

    protected override void OnCreated() => image = GetComponent<Image>();

    /// <summary>Shows the disabled picture if the enabled one is showing, else (any other picture, or none) the enabled one.</summary>
    public void SwapSprite()
    {
        if (Find() is { } target)
        {
            target.Sprite = target.Sprite == enabledSprite ? disabledSprite : enabledSprite;
        }
    }

    public void SetEnabled(bool spriteEnabled)
    {
        if (Find() is { } target)
        {
            target.Sprite = spriteEnabled ? enabledSprite : disabledSprite;
        }
    }

    // A popup may set its switches before their objects have first been active.
    private Image? Find() => image ??= GetComponent<Image>();
}
