using Kivora.Engine.UI;

namespace Kivora;

/// <summary>The puzzle's keys: the loose piece wiggles and the place it belongs on glows.</summary>
public sealed class PuzzleKeys : HintKeys
{
    public PuzzleScreen? screen;

    protected override Image? Offered() => screen?.dragItem is null ? null : screen.dragImage.image;

    protected override Image? Place(Image offered) =>
        screen?.dropImages.Select(static d => d.image).FirstOrDefault(i => i is { Enabled: true } && ReferenceEquals(i.Sprite, offered.Sprite));

    protected override void Sound() => SoundManager.Instance?.PlaySound("Button", false);
}
