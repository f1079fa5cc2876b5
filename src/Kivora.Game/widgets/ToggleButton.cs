using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>One of a set of radio-like buttons: selects itself in its group on the press, and shows its selection as its image's sprite.</summary>
public sealed class ToggleButton : Component, IPointerDownReceiver
{
    public ToggleButtonGroup? ToggleGroup;

    public Sprite? SelectedSprite;

    public Sprite? UnselectedSprite;

    private Image? image;

    protected override void OnCreated() => image = GetComponent<Image>();

    // On the press, not the release: a child sees the choice the moment the finger lands.
    public void OnPointerDown(PointerEvent e) => ToggleGroup?.SetToggle(this);

    public void SetToggled(bool toggled)
    {
        // A group may set the look of a button whose object has not been active yet.
        image ??= GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = toggled ? SelectedSprite : UnselectedSprite;
        }
    }
}
