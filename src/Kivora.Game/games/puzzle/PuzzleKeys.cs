using Kivora.Engine.UI;

namespace Kivora;

/// <summary>The puzzle's keys: the loose piece wiggles and the place it belongs on glows.</summary>
public sealed class PuzzleKeys : HintKeys
{
    public PuzzleScreen? screen;

    protected override Image? Offered() => screen?.dragItem is null ? null : screen.dragImage.image;

    protected override IEnumerable<Image?> Places() => screen?.dropImages.Select(static d => d.image) ?? [];

    protected override void Sound() => SoundManager.Instance?.PlaySound("Button", false);
}
